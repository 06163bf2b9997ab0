using System.Numerics;
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The world of the flight: the scrolling sky, the item and sign makers with their templates,
/// and the bird with its body and collider.</summary>
public static class FlightWorldLayout
{
    /// <summary>The bird's picture, in world units (the view is 10 units tall).</summary>
    public static readonly Vector2 BirdSize = new(0.95f, 0.95f);

    public static GameObject BuildSky(World w) => sky.Build(w);

    public static void BuildMakers(World w)
    {
        var items = w.Create("item_maker");
        items.AddComponent<item_maker>(m => m.itemPrefab = item_maker.DefaultItemPrefab());
        var signs = w.Create("sign_maker");
        signs.AddComponent<sign_maker>(s =>
        {
            s.sign_img_Prefab = sign_maker.DefaultSignImagePrefab();
            s.sign_text_Prefab = sign_maker.DefaultSignTextPrefab();
        });
    }

    /// <summary>The bird: a sprite with a body of mass 1 (gravity 9.81, scaled by 0.6 once the game is
    /// set up) and a round collider a little smaller than its picture. A right answer's force of 300
    /// over one 0.02 s step gives 6 units a second upward: a climb of about three units.</summary>
    public static GameObject BuildBird(World w)
    {
        var go = SceneKit.WorldSprite(w, null, "bird", "Sprites/bird1", new Vector2(0, -2), sortingOrder: 20, drawSize: BirdSize);
        go.transform.localPosition = new Vector3(0, -2, 1);
        go.AddComponent<Rigidbody2D>(rb => { rb.mass = 1f; rb.isKinematic = true; });
        go.AddComponent<CircleCollider2D>(c => c.radius = 0.38f);
        return go;
    }
}
