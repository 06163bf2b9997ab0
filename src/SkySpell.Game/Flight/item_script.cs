using System.Globalization;
using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>One item in the sky: it drifts at its own speeds, scrolls down with the bird while the
/// bird is held at the top line, and when the bird flies into it plays its sound, pays out, lowers
/// its count in the item maker and disappears. Coins spin as they hang in the air.</summary>
public class item_script : MonoBehaviour
{
    /// <summary>While the bird is held at the top line, items scroll down at this share of its climbing speed.</summary>
    public const float ScrollShare = 0.6f;

    public float speed_X;
    public float speed_Y;
    public bool add_item_list;
    public string audio_prefab_name;
    public string sprite_name;
    public string local_sprite_name;
    public float current_X, current_Y;
    public bird class_bird;
    public item_maker class_item_maker;
    public GamePreference class_GamePreference;

    SpriteRenderer _picture;
    Vector2 _restSize;
    float _spinPhase;
    bool _isCoin, _isStar;
    bool _begun;
    bool _taken;

    protected override void Start() => begin();

    /// <summary>The item's start; also run by a touch that comes before the item's first frame.</summary>
    void begin()
    {
        if (_begun) return;
        _begun = true;
        class_bird = FindObjectOfType<bird>();
        class_item_maker = FindObjectOfType<item_maker>();
        class_GamePreference = GamePreference.Of(world);
        current_X = transform.localPosition.X;
        current_Y = transform.localPosition.Y;
        local_sprite_name = sprite_name;

        _picture = GetComponent<SpriteRenderer>();
        _restSize = _picture?.drawSize ?? new Vector2(item_maker.ItemSize, item_maker.ItemSize);
        _isCoin = local_sprite_name != null && local_sprite_name.Contains(Coins.Key);
        _isStar = local_sprite_name == "star";
        // Neighbouring coins turn out of step with each other.
        _spinPhase = current_X * 0.9f + current_Y * 0.6f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        current_X -= dt * speed_X;
        if (class_bird != null && class_bird.item_go_down) current_Y += dt * -ScrollShare * class_bird.speed_Y;
        else current_Y += dt * speed_Y;
        transform.localPosition = new Vector3(current_X, current_Y, 1);
        animate();
    }

    /// <summary>Only the picture moves: a coin narrows and widens as if turning, the star breathes.
    /// The trigger area keeps its size.</summary>
    void animate()
    {
        if (_picture == null) return;
        float t = Time.time;
        if (_isCoin)
        {
            float turn = MathF.Abs(MathF.Cos(t * 2.25f + _spinPhase));
            _picture.drawSize = new Vector2(_restSize.X * (0.3f + 0.7f * turn), _restSize.Y);
        }
        else if (_isStar)
        {
            float breath = 1f + 0.08f * MathF.Sin(t * 4f);
            _picture.drawSize = _restSize * breath;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only the bird's body collects; a second touch in the same frame finds the item taken.
        if (_taken || !touched_by_bird(other)) return;
        _taken = true;
        begin();

        // "none" names the silence of a distance mark: no template is looked for, none is missed.
        var sound = audio_prefab_name == "none" ? null : Resources.Load<Prefab>("Audios/" + audio_prefab_name);
        if (sound != null) Instantiate(sound);

        int worth = Coins.ValueOf(local_sprite_name);
        if (worth > 0) add_money(worth);
        switch (local_sprite_name)
        {
            case "fish":
                if (class_bird != null) class_bird.be_bigger_size = true;
                break;
            case "parachute_item":
                if (class_bird != null)
                {
                    class_bird.parachute_time += 5;
                    Debug.Log(class_bird.parachute_time.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case "glasses":
                if (class_bird != null) class_bird.glasses_num = 4;
                break;
            case "trap":
                if (class_bird != null) { class_bird.ready_rock = true; class_bird.time_rock = FlightTuning.TrapSeconds; }
                break;
        }

        if (add_item_list && class_item_maker != null && local_sprite_name != null)
        {
            var key = local_sprite_name.Contains(Coins.Key) ? Coins.Key : local_sprite_name;
            int taken = worth > 0 ? worth : 1;
            class_item_maker.SetItemNumber(key, class_item_maker.GetItemNumber(key) - taken);
        }

        Destroy(gameObject);
    }

    static bool touched_by_bird(Collider2D other)
    {
        var body = other.attachedRigidbody;
        return body != null && body.GetComponent<bird>() != null;
    }

    void add_money(int amount)
    {
        var profile = Profiles.Current(world);
        profile.Add(StoredValues.Money, amount);
        profile.Save();
    }
}
