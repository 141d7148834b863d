using System.Globalization;

namespace LastFuse.Engine.Configuration;

/// <summary>A whole-number desktop setting; <see cref="Min"/> and <see cref="Max"/> clamp what is read and written.</summary>
public readonly record struct SettingInt(string Name, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    public int Read(Settings settings) => Math.Clamp(settings.GetInt(Name, Default), Min, Max);
    public void Write(Settings settings, int value) =>
        settings.SetByPlayer(Name, Math.Clamp(value, Min, Max).ToString(CultureInfo.InvariantCulture));
}
