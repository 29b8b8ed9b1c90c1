namespace Chainfall.Ads;

/// <summary>Where an ad slot stands.</summary>
public enum AdState
{
    /// <summary>Nothing loaded, idle.</summary>
    NONE = 0,

    /// <summary>A load is under way.</summary>
    LOAD = 1,

    /// <summary>Loaded, ready to show.</summary>
    DONE = 2,

    /// <summary>Shown to the end or rewarded: a result of 1 waits for the next poll.</summary>
    SHOW = 3,

    /// <summary>Closed without its reward: a result of 0 waits for the next poll.</summary>
    CLOSE = 4,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>A banner's size: the strip across the window or the medium rectangle.</summary>
public enum AdSize
{
    Banner = 0,
    MediumRectangle = 1,
}
