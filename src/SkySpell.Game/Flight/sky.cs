using SkyEngine;

namespace SkySpell;

// Outline only, being written now in full: the scrolling sky of "3Game".
public class sky : MonoBehaviour
{
    public float Xspeed;
    public float Yspeed;
    public bool sky_down;
}
