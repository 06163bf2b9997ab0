#nullable enable
using SkyEngine;

namespace SkySpell.Services.Classroom;

/// <summary>A small line under the pupil's name while changes and reports wait for the class server
/// ("보낼 기록 3개"): the pupil sees that nothing is lost, only not sent yet. Empty otherwise, and
/// with the game's own accounts.</summary>
public class class_sync_sign : MonoBehaviour
{
    Text? _text;
    int _shown = -1;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null) return;
        int waiting = world.services.Get<IGameServices>() is ClassroomGameServices c ? c.pending : 0;
        if (waiting == _shown) return;
        _shown = waiting;
        _text.text = waiting > 0 ? $"보낼 기록 {waiting}개" : "";
    }
}
