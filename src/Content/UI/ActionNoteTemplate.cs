using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.UI;

namespace Content.UI;

/// <summary>The note over the crosshair: a dark rounded plate with a line of bold text, hidden until it has something to say.</summary>
public static class ActionNoteTemplate
{
    public static ActionNote Build(Transform canvas)
    {
        var root = UIKit.Element(canvas, "ActionNote");
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 72), new Vector2(0, 190)); // above the crosshair, clear of the weapon
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        UIKit.Image(root.Transform, "Plate", UIStyle.Pill, new Color(0.03f, 0.04f, 0.06f, 0.7f)).RectTransform.Stretch();
        var label = UIKit.Label(root.Transform, "Text", ActionNote.LevelResetKey, UIStyle.BodyFontSize, bold: true, color: UIStyle.Ink);
        label.RectTransform.Stretch(16, 4, 16, 4);
        label.BestFit = true;
        label.MinFontSize = 20f;
        var note = root.GameObject.AddComponent<ActionNote>();
        note.Group = group;
        note.Text = label.GetComponent<Engine.Localization.LocalizedText>();
        return note;
    }
}
