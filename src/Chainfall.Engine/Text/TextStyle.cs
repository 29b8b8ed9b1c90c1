namespace Chainfall.Engine.Text;

/// <summary>
/// How a line of text is set: size in pixels, family, the language it is in (a game locale code such as "en",
/// "zh-CHS", "ja"; it picks the Han forms and the language's shaping rules) and its direction.
/// </summary>
public readonly record struct TextStyle(
    float Size,
    TextFamily Family = TextFamily.Regular,
    string? Language = "en",
    TextDirection Direction = TextDirection.Auto);
