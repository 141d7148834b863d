/*
 * Names the test that decides when a suspended routine may resume.
 */
namespace LastFuse.Engine.Routines;

internal enum WaitKind { NextFrame, ScaledTime, RealTime, Until, While, Waitable }
