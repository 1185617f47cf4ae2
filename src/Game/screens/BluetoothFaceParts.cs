using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>The Bluetooth table's face picture in a corner of the board; a tap shows the next face.</summary>
public static class BluetoothFaceParts
{
    public static Face Build(GameObject board, bool portrait)
    {
        float x = portrait ? -290 : -570, y = portrait ? -360 : 170;
        var o = Ui.Group(board, "Face", x, y);
        var b = o.AddComponent<Button>();
        (b.Width, b.Height, b.Color, b.Picture) = (104, 104, Color.Hex("#C8932B"), Shapes.Disc(104));
        var face = o.AddComponent<Face>();
        // Before the first tap a smile, so the first tap (the first face) shows a change.
        face.faceImg = Ui.Image(o, "faceImg", Faces.Picture(1, FaceLook.Smile), 0, 0, 96, 96);
        (face.sprite1, face.sprite2, face.sprite3) = (Faces.Portrait(1), Faces.Portrait(2), Faces.Portrait(3));
        (face.sprite4, face.sprite5, face.sprite6) = (Faces.Portrait(4), Faces.Portrait(5), Faces.Portrait(6));
        (face.sprite7, face.sprite8, face.sprite9) = (Faces.Portrait(7), Faces.Portrait(8), Faces.Portrait(9));
        b.OnClick += face.OnFaceChange;
        return face;
    }
}
