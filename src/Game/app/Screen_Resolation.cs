using TwentyNine.Engine;

namespace TwentyNine.App;

/// <summary>On every screen's "Main Camera": applies the saved orientation and fits the camera to the screen's shape.</summary>
public sealed class Screen_Resolation : Component
{
    public const string OrientationKey = "ORIENTATION_FLAG";

    public override void Awake() => ChangeOrientation();

    /// <summary>
    /// The saved orientation: 1 portrait, 0 landscape. Any other stored value counts as landscape, so the
    /// window, the camera and every screen's choice of layout agree on a damaged value.
    /// </summary>
    public static int OrientationFlag(PreferenceStore prefs) => prefs.GetInt(OrientationKey, 0) == 1 ? 1 : 0;

    public void ChangeOrientation()
    {
        int flag = OrientationFlag(Prefs);
        Display.SetOrientation(flag != 0 ? Orientation.Portrait : Orientation.Landscape);
        if (GameObject.GetComponent<Camera>() is { } cam) cam.OrthographicSize = GetOrthographicSize();
    }

    public float GetOrthographicSize() => OrthographicSize(OrientationFlag(Prefs), Display.Width, Display.Height);

    /// <summary>Landscape shows 10 units of height, or 20 of width on screens narrower than 1.99:1; portrait 10 of height, or 5 of width on screens taller than 2.01:1.</summary>
    public static float OrthographicSize(int flag, int width, int height)
    {
        float longSide = Math.Max(1, Math.Max(width, height)), shortSide = Math.Max(1, Math.Min(width, height));
        if (flag == 1)
            return longSide / shortSide > 2.01f ? 5f / shortSide * 0.5f * longSide : 5f;
        return longSide / shortSide < 1.99f ? 20f / longSide * 0.5f * shortSide : 5f;
    }
}
