using TwentyNine.Engine;

namespace TwentyNine.TableUi;

/// <summary>The Bluetooth screens' face picture: each tap shows the next of nine. Decoration only, neither kept nor sent.</summary>
public sealed class Face : Component
{
    public Image? faceImg;
    public int FaceNo;
    public Picture? sprite1, sprite2, sprite3, sprite4, sprite5, sprite6, sprite7, sprite8, sprite9;

    public void OnFaceChange()
    {
        FaceNo = FaceNo >= 9 ? 1 : FaceNo + 1;
        if (faceImg is not null)
            faceImg.Picture = FaceNo switch
            {
                1 => sprite1, 2 => sprite2, 3 => sprite3, 4 => sprite4, 5 => sprite5, 6 => sprite6, 7 => sprite7, 8 => sprite8, _ => sprite9,
            };
    }
}
