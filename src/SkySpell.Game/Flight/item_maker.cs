using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The item maker of "3Game": it puts coins, the goal items of each mode, the distance
/// marks and the specials of item mode in the sky, and keeps per item key the amount still to be
/// collected. Its object sits at the origin with unit scale, so an item's local position is also
/// its world position.</summary>
public class item_maker : MonoBehaviour
{
    /// <summary>Item pictures are drawn this many world units across (the view is 10 units tall).</summary>
    public const float ItemSize = 0.45f;
    /// <summary>Wide pictures (the distance ribbons) are drawn this tall, as wide as their shape asks.</summary>
    public const float WideItemHeight = 0.3f;
    /// <summary>Items sit in front of the sky and behind the bird.</summary>
    public const int ItemSortingOrder = 10;

    public GameObject item;
    public Prefab itemPrefab;
    public Dictionary<string, int> itemList = new();
    public Dictionary<string, int> origin_itemList = new();
    public bool is_count_mode;

    /// <summary>One item at (<paramref name="start_X"/>, <paramref name="start_Y"/>), showing
    /// "Sprites/"+<paramref name="sprite_name"/>. It is not counted here; the layouts count.</summary>
    public void make_an_item(bool add_item_list, float start_X, float start_Y, float speed_X, float speed_Y, string sprite_name, string audio_name)
    {
        item = Instantiate(itemPrefab);
        if (item == null) return;
        item.transform.localPosition = new Vector3(start_X, start_Y, 1);
        item.transform.localRotation = 0f;
        show_picture(item, sprite_name);
        var script = item.GetComponent<item_script>();
        if (script != null)
        {
            script.add_item_list = add_item_list;
            script.speed_X = speed_X;
            script.speed_Y = speed_Y;
            script.sprite_name = sprite_name;
            script.audio_prefab_name = audio_name;
        }
        // Under the maker, where it was put.
        var at = item.transform.position;
        item.transform.SetParent(transform);
        item.transform.position = at;
    }

    /// <summary>A column: item k at y = start_Y + k × gap. Counted items add <paramref name="number"/> to their key.</summary>
    public void make_items_vertical(bool add_item_list, int number, float start_X, float start_Y, float gap, float speed_X, float speed_Y, string sprite_name, string audio_name)
    {
        for (int k = 0; k < number; k++)
            make_an_item(add_item_list, start_X, start_Y + k * gap, speed_X, speed_Y, sprite_name, audio_name);
        if (add_item_list)
        {
            itemList[sprite_name] = GetItemNumber(sprite_name) + number;
            origin_itemList[sprite_name] = itemList[sprite_name];
        }
    }

    /// <summary>A row: item k at x = start_X + k × gap. Coins are counted by value under "money_coin".</summary>
    public void make_items_horizontal(bool add_item_list, int number, float start_X, float start_Y, float gap, float speed_X, float speed_Y, string sprite_name, string audio_name)
    {
        for (int k = 0; k < number; k++)
            make_an_item(add_item_list, start_X + k * gap, start_Y, speed_X, speed_Y, sprite_name, audio_name);
        if (!add_item_list) return;

        int worth = Coins.ValueOf(sprite_name);
        string key = worth > 0 ? Coins.Key : sprite_name;
        int amount = worth > 0 ? worth * number : number;
        itemList[key] = GetItemNumber(key) + amount;

        var originKey = sprite_name.Contains(Coins.Key) ? Coins.Key : sprite_name;
        origin_itemList[originKey] = GetItemNumber(originKey);
    }

    /// <summary>What has been collected of a key since its latest addition; 0 unless both maps hold it.</summary>
    public int CountItemNumber(string key)
    {
        if (origin_itemList.TryGetValue(key, out var origin) && itemList.TryGetValue(key, out var left)) return origin - left;
        return 0;
    }

    /// <summary>The amount of a key still to be collected, 0 when the key is unknown.</summary>
    public int GetItemNumber(string key) => itemList.TryGetValue(key, out var v) ? v : 0;

    public void SetItemNumber(string key, int value) => itemList[key] = value;

    /// <summary>True when nothing counted is left to collect, also when nothing was ever counted.</summary>
    public bool is_all_item_zero()
    {
        foreach (var v in itemList.Values)
            if (v != 0) return false;
        return true;
    }

    /// <summary>Sets an item's picture and fits its drawing and its collider to it: square pictures
    /// <see cref="ItemSize"/> across, wide ones <see cref="WideItemHeight"/> tall.</summary>
    void show_picture(GameObject go, string sprite_name)
    {
        var sprite = Resources.Load<Sprite>("Sprites/" + sprite_name);
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = sprite;
        var size = PictureSize(sprite);
        if (sr != null) sr.drawSize = size;
        var box = go.GetComponent<BoxCollider2D>();
        if (box != null) box.size = size;
    }

    /// <summary>The world size an item picture is drawn at.</summary>
    public static Vector2 PictureSize(Sprite sprite)
    {
        if (sprite == null || sprite.width <= 0 || sprite.height <= 0) return new Vector2(ItemSize, ItemSize);
        float aspect = sprite.width / (float)sprite.height;
        if (aspect >= 1.5f) return new Vector2(WideItemHeight * aspect, WideItemHeight);
        return aspect >= 1f ? new Vector2(ItemSize, ItemSize / aspect) : new Vector2(ItemSize * aspect, ItemSize);
    }

    /// <summary>The item template: a picture in front of the sky, a trigger area the size of the
    /// picture (touched by the bird's body) and an <see cref="item_script"/>. The maker sets the
    /// picture, the size and the script's fields on each copy.</summary>
    public static Prefab DefaultItemPrefab() => new("item", go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingOrder = ItemSortingOrder;
        sr.drawSize = new Vector2(ItemSize, ItemSize);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(ItemSize, ItemSize);
        go.AddComponent<item_script>();
    });
}
