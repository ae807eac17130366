namespace Rollaway.Game.Platform;

/// <summary>The platform's review sheet: asked for first, then shown.</summary>
public interface IInAppReview
{
    /// <summary>Asks for a review flow; <paramref name="done"/> gets an error name, or null when it can be shown.</summary>
    void RequestReviewFlow(Action<string?> done);

    /// <summary>Shows the review; <paramref name="done"/> gets an error name, or null once the player sent a review.</summary>
    void LaunchReviewFlow(Action<string?> done);
}
