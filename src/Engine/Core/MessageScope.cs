/*
 * Selects whether Messages.Send also walks up the parents or down the children.
 */
namespace LastFuse.Engine;

internal enum MessageScope { Self, Upwards, Downwards }
