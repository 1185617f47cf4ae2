using System.Numerics;

namespace TwentyNine.Engine;

/// <summary>Keeps the shown ones of a row of elements side by side, centred on the row's x, however many are shown.</summary>
public sealed class RowLayout : Component
{
    public List<UIElement> Items = new();
    public float Gap = 24;
    /// <summary>The row's centre in the parent's units.</summary>
    public float CenterX, Y;

    public override void Update() => Arrange();

    public void Arrange()
    {
        float total = 0;
        int shown = 0;
        foreach (var e in Items)
            if (e.GameObject.ActiveSelf) { total += e.Width; shown++; }
        if (shown == 0) return;
        float x = CenterX - (total + Gap * (shown - 1)) / 2;
        foreach (var e in Items)
        {
            if (!e.GameObject.ActiveSelf) continue;
            var p = new Vector3(x + e.Width / 2, Y, e.GameObject.LocalPosition.Z);
            if (e.GameObject.LocalPosition != p) e.GameObject.LocalPosition = p;
            x += e.Width + Gap;
        }
    }
}
