#nullable enable
using SkyEngine;

namespace SkySpell.Services.Classroom;

/// <summary>While the menu is open, the class's lists are looked at on the server now and then
/// (every <see cref="ClassroomGameServices.ListPollSeconds"/>, when the menu comes back after a
/// game, and when the word-list popup opens), so a list the teacher puts up during the lesson
/// appears without signing in again, and one taken away goes. The looking is off the main thread;
/// the popup follows when the answer comes. Nothing happens with the game's own accounts.</summary>
public class class_list_poll : MonoBehaviour
{
    protected override void Start()
    {
        look();
        InvokeRepeating(nameof(look), ClassroomGameServices.ListPollSeconds, ClassroomGameServices.ListPollSeconds);
    }

    void look() => Look(world);

    /// <summary>Asks the class's services to look at the lists, if the game is a class's.</summary>
    public static void Look(World world)
    {
        if (world.services.Get<IGameServices>() is ClassroomGameServices c) c.RefreshLists();
    }
}
