using Chainfall.Engine;

namespace Chainfall.Telemetry;

/// <summary>Dims the screen after a long idle time. Sits on the entry object from start; the dimming arrives with its feature.</summary>
public sealed class AutoBrightness : Component
{
}
