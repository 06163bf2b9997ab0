using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The signs of "3Game": a small picture of the mode's goal item in the world and, on the
/// canvas named "Canvas", its live count beside it ("x 20"). Pictures are placed in the sign maker's
/// own units, world units of the default view; the flight's view (<see cref="flight_view"/>) pins the
/// sign maker so that they keep their place beside the counts whatever the view.</summary>
public class sign_maker : MonoBehaviour
{
    /// <summary>Sign pictures are drawn this many world units across.</summary>
    public const float SignPictureSize = 0.5f;
    /// <summary>Sign pictures are drawn over the items and the bird.</summary>
    public const int SignSortingOrder = 30;
    /// <summary>The count's letters, in canvas units (128 to a world unit).</summary>
    public const int SignFontSize = 56;
    /// <summary>The count's box: its left edge falls just right of the picture beside it.</summary>
    public static readonly Vector2 SignTextBox = new(270, 90);
    /// <summary>A pale pill behind the picture and its count, from the picture's centre: it tells the
    /// counter from the items in the sky (a heart beside "x 20" is not a heart to catch). It ends
    /// short of the screen's right edge and holds a three-figure count.</summary>
    public static readonly Vector2 SignBackingOffset = new(0.6f, 0f), SignBackingSize = new(1.85f, 0.6f);
    static readonly Color SignBackingColour = new(1f, 1f, 1f, 0.55f);

    public Prefab sign_img_Prefab;
    public Prefab sign_text_Prefab;
    public GameObject sign;

    /// <summary>A sign picture at (<paramref name="start_X"/>, <paramref name="start_Y"/>) under the sign maker, showing "Sprites/"+<paramref name="sprite_name"/>.</summary>
    public void make_an_sign_img(float start_X, float start_Y, string sprite_name)
    {
        sign = Instantiate(sign_img_Prefab);
        if (sign == null) return;
        // In the sign maker's own units: at the origin with unit scale they are world units; the
        // flight's view pins the sign maker to the screen, so the picture stays beside its count.
        sign.transform.SetParent(transform);
        sign.transform.localPosition = new Vector3(start_X, start_Y, 1);
        sign.transform.localRotation = 0f;
        var sr = sign.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = Resources.Load<Sprite>("Sprites/" + sprite_name);

        // The backing is the picture's child, so it shows and hides with it.
        var backing = world.Create("sign_backing", sign.transform);
        backing.transform.localPosition = new Vector3(SignBackingOffset, 0);
        var pill = backing.AddComponent<SpriteRenderer>();
        pill.sprite = Resources.Load<Sprite>("Sprites/ui_button");
        pill.color = SignBackingColour;
        pill.sortingOrder = SignSortingOrder - 1;
        pill.drawSize = SignBackingSize;
    }

    /// <summary>A sign text on "Canvas" at canvas (<paramref name="start_X"/>, <paramref name="start_Y"/>),
    /// showing the amount of the item key <paramref name="sprite_name"/>.</summary>
    public void make_an_sign_text(float start_X, float start_Y, string sprite_name)
    {
        sign = Instantiate(sign_text_Prefab);
        if (sign == null) return;
        sign.transform.localPosition = new Vector3(start_X, start_Y, 1);
        sign.transform.localRotation = 0f;
        var canvas = Find("Canvas");
        if (canvas != null) sign.transform.SetParent(canvas.transform);
        var script = sign.GetComponent<sign_text_script>();
        if (script != null)
        {
            script.setting_X = start_X;
            script.setting_Y = start_Y;
            script.sprite_name = sprite_name;
        }
    }

    /// <summary>One picture and one text per name, each next one higher up.</summary>
    public void make_signs_vertical(string[] sprite_name)
    {
        for (int i = 0; i < sprite_name.Length; i++)
        {
            make_an_sign_img(1.2f, -0.65f + 0.48f * i, sprite_name[i]);
            make_an_sign_text(330, -100 + 80 * i, sprite_name[i]);
        }
    }

    /// <summary>The sign picture template: a world picture <see cref="SignPictureSize"/> across,
    /// drawn over the items and the bird, with a <see cref="sign_img_script"/>.</summary>
    public static Prefab DefaultSignImagePrefab() => new("sign_img", go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingOrder = SignSortingOrder;
        sr.drawSize = new Vector2(SignPictureSize, SignPictureSize);
        go.AddComponent<sign_img_script>();
    });

    /// <summary>The sign text template: large bold letters, left-aligned in a box that starts just
    /// right of the picture, outlined in white so that they read over any sky, with a
    /// <see cref="sign_text_script"/> (which colours the letters black at its start).</summary>
    public static Prefab DefaultSignTextPrefab() => new("sign_text", go =>
    {
        go.AddComponent<RectTransform>().sizeDelta = SignTextBox;
        var t = go.AddComponent<Text>();
        t.text = "";
        t.fontSize = SignFontSize;
        t.alignment = TextAnchor.MiddleLeft;
        t.bold = true;
        t.color = Color.black;
        t.outline = Color.white;
        go.AddComponent<sign_text_script>();
    });
}
