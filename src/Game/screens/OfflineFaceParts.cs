using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Screens;

/// <summary>The computer players' faces on the offline table: one tappable picture per computer seat, beside its name.</summary>
public static class OfflineFaceParts
{
    // Canvas places (y down, from the centre) and sizes of the faces of seats 2, 3 and 4.
    // Landscape: the sides' faces under their names and bid bubbles, the partner's left of its name.
    private static readonly (Vector2 At, float Size)[] Landscape = [(new(530, 128), 128), (new(-165, -298), 108), (new(-530, 128), 128)];
    // Portrait: the sides' faces above the windows' reach, over the table's upper corners.
    private static readonly (Vector2 At, float Size)[] Portrait = [(new(278, -232), 112), (new(0, -548), 120), (new(-278, -232), 112)];

    public static (Emotion_2 Seat2, Emotion_3 Seat3, Emotion_4 Seat4) Build(GameObject canvas, bool portrait, Card_suffling table)
    {
        var places = portrait ? Portrait : Landscape;
        var play = table.GameObject.GetComponent<Play>();
        var faces = new EmotionBase[3];
        // Over the table's windows and their shades, which leave the faces' places free, so a face stays bright and
        // can be tapped while a deal's result is shown; under the menu's windows, which cover the whole table.
        var group = Ui.Group(canvas, "faces");
        var hub = table.background_change;
        var menus = new[] { hub.menuWindowCanvas, hub.settingWindowCanvas, hub.appearanceWindowCanvas, hub.helpWindowCanvas,
            hub.statisticsWindowCanvas, hub.levelWindowCanvas, hub.awardWindowCanvas }
            .Where(w => w?.Parent == canvas).Select(w => w!.SiblingIndex).DefaultIfEmpty(-1).Min();
        if (menus >= 0) group.SetSiblingIndex(menus);
        for (int seat = 2; seat <= 4; seat++)
        {
            var (at, size) = places[seat - 2];
            var photo = Ui.Button(group, $"player{seat}Img", "", at.X, at.Y, size, size, face: Color.White);
            photo.DisabledTint = Color.White;
            photo.Picture = Faces.Portrait(seat - 1);
            EmotionBase face = seat switch
            {
                2 => photo.GameObject.AddComponent<Emotion_2>(),
                3 => photo.GameObject.AddComponent<Emotion_3>(),
                _ => photo.GameObject.AddComponent<Emotion_4>(),
            };
            face.photoImg = photo.GameObject;
            face.card_suffling = table;
            face.play = play;
            (face.point_card_control, face.point_t2_control) = (table.point_card_control, table.point_t2_control);
            SetPictures(face);
            photo.OnClick += face.OnPlayerImgClick;
            faces[seat - 2] = face;
        }
        // The settings step the faces and show each model's portrait on the table and in their window.
        (hub.emotion_2, hub.emotion_3, hub.emotion_4) = ((Emotion_2)faces[0], (Emotion_3)faces[1], (Emotion_4)faces[2]);
        (hub.player2Img, hub.player3Img, hub.player4Img) = (Image(faces[0]), Image(faces[1]), Image(faces[2]));
        (hub.model_1, hub.model_2, hub.model_3) = (Faces.Portrait(1), Faces.Portrait(2), Faces.Portrait(3));
        (hub.model_4, hub.model_5, hub.model_6) = (Faces.Portrait(4), Faces.Portrait(5), Faces.Portrait(6));
        (hub.model_7, hub.model_8, hub.model_9) = (Faces.Portrait(7), Faces.Portrait(8), Faces.Portrait(9));
        return (hub.emotion_2, hub.emotion_3, hub.emotion_4);
    }

    private static Image Image(EmotionBase face) => face.GameObject.Require<Image>();

    /// <summary>The 54 pictures: the six expressions of each of the nine models.</summary>
    private static void SetPictures(EmotionBase f)
    {
        static (Picture, Picture, Picture, Picture, Picture, Picture) Six(int m) => (
            Faces.Picture(m, FaceLook.Normal), Faces.Picture(m, FaceLook.Smile), Faces.Picture(m, FaceLook.Thinking),
            Faces.Picture(m, FaceLook.Cry), Faces.Picture(m, FaceLook.CryHard), Faces.Picture(m, FaceLook.Touch));
        (f.normal_sprite_m1, f.smile_sprite_m1, f.thinking_sprite_m1, f.cry_sprite_m1, f.cry_sprite_2_m1, f.touch_sprite_m1) = Six(1);
        (f.normal_sprite_m2, f.smile_sprite_m2, f.thinking_sprite_m2, f.cry_sprite_m2, f.cry_sprite_2_m2, f.touch_sprite_m2) = Six(2);
        (f.normal_sprite_m3, f.smile_sprite_m3, f.thinking_sprite_m3, f.cry_sprite_m3, f.cry_sprite_2_m3, f.touch_sprite_m3) = Six(3);
        (f.normal_sprite_m4, f.smile_sprite_m4, f.thinking_sprite_m4, f.cry_sprite_m4, f.cry_sprite_2_m4, f.touch_sprite_m4) = Six(4);
        (f.normal_sprite_m5, f.smile_sprite_m5, f.thinking_sprite_m5, f.cry_sprite_m5, f.cry_sprite_2_m5, f.touch_sprite_m5) = Six(5);
        (f.normal_sprite_m6, f.smile_sprite_m6, f.thinking_sprite_m6, f.cry_sprite_m6, f.cry_sprite_2_m6, f.touch_sprite_m6) = Six(6);
        (f.normal_sprite_m7, f.smile_sprite_m7, f.thinking_sprite_m7, f.cry_sprite_m7, f.cry_sprite_2_m7, f.touch_sprite_m7) = Six(7);
        (f.normal_sprite_m8, f.smile_sprite_m8, f.thinking_sprite_m8, f.cry_sprite_m8, f.cry_sprite_2_m8, f.touch_sprite_m8) = Six(8);
        (f.normal_sprite_m9, f.smile_sprite_m9, f.thinking_sprite_m9, f.cry_sprite_m9, f.cry_sprite_2_m9, f.touch_sprite_m9) = Six(9);
    }
}
