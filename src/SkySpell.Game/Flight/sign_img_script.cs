using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The picture of a sign: it stays where it was made, brought to the items' depth.</summary>
public class sign_img_script : MonoBehaviour
{
    public float current_X, current_Y;

    protected override void Start()
    {
        current_X = transform.localPosition.X;
        current_Y = transform.localPosition.Y;
        transform.localPosition = new Vector3(current_X, current_Y, 1);
    }
}
