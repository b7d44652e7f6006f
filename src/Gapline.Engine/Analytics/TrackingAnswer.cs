namespace Gapline.Engine.Analytics;

/// <summary>The four answers to a tracking-permission request.</summary>
public enum TrackingAnswer
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
