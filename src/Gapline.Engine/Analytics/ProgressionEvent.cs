namespace Gapline.Engine.Analytics;

/// <summary>A progression event as a <see cref="RecordingGameAnalytics"/> saw it; <see cref="Progression02"/>
/// is null for the one-text form.</summary>
public readonly record struct ProgressionEvent(ProgressionStatus Status, string Progression01, string? Progression02);
