/*
 * Maps each answer value to one call on the listener, made before Tell returns, so an exception
 * the listener throws reaches the caller.
 */
namespace Gapline.Engine.Analytics;

/// <summary>Delivers a <see cref="TrackingAnswer"/> to a listener through the matching operation.</summary>
public static class TrackingAnswers
{
    public static void Tell(ITrackingPermissionListener listener, TrackingAnswer answer)
    {
        switch (answer)
        {
            case TrackingAnswer.NotDetermined: listener.TrackingListenerNotDetermined(); break;
            case TrackingAnswer.Restricted: listener.TrackingListenerRestricted(); break;
            case TrackingAnswer.Denied: listener.TrackingListenerDenied(); break;
            case TrackingAnswer.Authorized: listener.TrackingListenerAuthorized(); break;
            // An enum can hold a number no member names, such as (TrackingAnswer)4; that throws
            // here, and the listener hears nothing.
            default: throw new ArgumentOutOfRangeException(nameof(answer), answer, "Not a tracking answer.");
        }
    }
}
