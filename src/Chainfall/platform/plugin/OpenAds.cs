namespace Chainfall.Platform.Plugin;

/// <summary>Where the plug-in's app-open ads come from: the ad network of the build.</summary>
public interface IOpenAdSource
{
    /// <summary>An app-open ad is loaded and may be shown now.</summary>
    bool IsAvailable { get; }

    /// <summary>Shows the loaded app-open ad; nothing when none is loaded.</summary>
    void Show();

    /// <summary>Starts loading an app-open ad when none is loaded or loading.</summary>
    void Reload();
}

/// <summary>The app-open ad source the plug-in uses; none (no app-open ad ever available) until the ad network sets one.</summary>
public static class OpenAds
{
    public static IOpenAdSource? Source { get; set; }

    internal static void ResetAll() => Source = null;
}
