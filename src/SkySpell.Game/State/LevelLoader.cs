using System.Collections;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The faded scene change of the game scenes: the fade-out starts, and the scene loads
/// <see cref="transitionTime"/> seconds later.</summary>
public class LevelLoader : MonoBehaviour
{
    public Animator transition;
    public float transitionTime = 1f;

    public void LoadNextLevel(int SceneIndex) => StartCoroutine(LoadLevel(SceneIndex));

    IEnumerator LoadLevel(int SceneIndex)
    {
        transition?.SetTrigger("Start");
        yield return new WaitForSeconds(transitionTime);
        SceneManager.LoadScene(SceneIndex);
    }
}
