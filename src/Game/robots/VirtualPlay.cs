using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Robots;

/// <summary>The online table's robots for seats without a human, and the turn timer that plays for a slow player.</summary>
public sealed class VirtualPlay : Component
{
    public RaceManager? raceManager;
}
