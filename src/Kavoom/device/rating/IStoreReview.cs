namespace Kavoom.Device.Rating;

/// <summary>
/// The store's in-app review: ask for review information, then launch the review flow with it. Both answer once,
/// through their callback, with null information or false when they cannot be served.
/// </summary>
public interface IStoreReview
{
    void RequestReviewInfo(Action<object?> done);
    void LaunchReviewFlow(object info, Action<bool> done);
}
