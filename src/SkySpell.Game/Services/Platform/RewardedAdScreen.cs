using SkyEngine;

namespace SkySpell.Services.Platform;

/// <summary>The countdown of a rewarded advert on screen: the seconds still to watch, the reward
/// when they are over, and Escape as the close control.</summary>
public class RewardedAdScreen : MonoBehaviour
{
    public float watch_seconds = 5f;
    public Text countdown;
    public Text close_label;
    public Action earned;
    public Action close;
    float _watched;
    bool _rewarded;

    public float seconds_left => MathF.Max(0f, watch_seconds - _watched);
    public bool rewarded => _rewarded;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) { close?.Invoke(); return; }
        if (_rewarded) return;
        _watched += Time.unscaledDeltaTime;
        int left = (int)MathF.Ceiling(seconds_left);
        if (left > 0)
        {
            if (countdown != null) countdown.text = $"보상까지 {left}초";
            return;
        }
        _rewarded = true;
        if (countdown != null) countdown.text = "보상을 받았어요!";
        if (close_label != null) close_label.text = "×";
        earned?.Invoke();
    }
}
