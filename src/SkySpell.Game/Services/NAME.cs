/*
 * Copies the username of the scene's GooglePlayManager into the Text beside it on every frame, so
 * signing in or out needs no notice to it.
 */
using SkyEngine;

namespace SkySpell.Services;

/// <summary>The signed-in player's name, or "..." while nobody is signed in.</summary>
public class NAME : MonoBehaviour
{
    public GooglePlayManager class_GooglePlayManager;
    Text _text;

    protected override void Start()
    {
        class_GooglePlayManager = FindObjectOfType<GooglePlayManager>();
        _text = GetComponent<Text>();
    }

    protected override void Update()
    {
        if (_text != null && class_GooglePlayManager != null) _text.text = class_GooglePlayManager.username;
    }
}
