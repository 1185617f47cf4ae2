using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Robots;

/// <summary>The Bluetooth host's computer players for the seats without a phone; they act only through the controller's senders.</summary>
public sealed class VirtualPlaying : Component
{
    public GameControl? gameControl;
}
