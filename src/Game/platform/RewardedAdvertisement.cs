namespace Korvane;

/// <summary>
/// The rewarded advertisement an upload waits for. Advertisements are not in the game yet, so loading one
/// completes at once: the caller hears at once that the advertisement is over.
/// </summary>
public static class RewardedAdvertisement
{
    public static void Load(Action finished) => finished();
}
