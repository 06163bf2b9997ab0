using System.Numerics;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>The numbers the single-player flight is tuned with, in one place. Distances are world
/// units (the view, chosen by <see cref="flight_view"/>, keeps the bird between the bottom and top
/// lines in sight); times are seconds. At the normal pace the bird's
/// body has mass 1 under the world's gravity of 9.81 and a physics step of 0.02 s; the gentle pace
/// changes the gravity and the mass only (<see cref="GravityAt"/>, <see cref="MassAt"/>), so every
/// height below holds at both paces and every time of the bird's motion is three times as long.</summary>
public static class FlightTuning
{
    // ---------------------------------------------------------------- the body and the lines

    /// <summary>Gravity 5.886 once the game is set up: a plain jump rises for about a second and takes as long to come back down.</summary>
    public const float GravityScale = 0.6f;

    /// <summary>The world's gravity at the normal pace, units a second squared, down.</summary>
    public const float NormalGravity = 9.81f;

    /// <summary>The bird's mass at the normal pace.</summary>
    public const float NormalMass = 1f;

    /// <summary>The world's gravity of a pace: stretching time s times divides every acceleration by
    /// s². The gravity scale above stays as it is.</summary>
    public static float GravityAt(FlightPace pace) => NormalGravity / (pace.slowness * pace.slowness);

    /// <summary>The bird's mass of a pace: the same force over the same step gives a speed s times
    /// lower, so a jump climbs (s⁻¹·v)² / (2·s⁻²·g), as high as at the normal pace, in s times the time.</summary>
    public static float MassAt(FlightPace pace) => NormalMass * pace.slowness;

    /// <summary>The bird starts on the bottom line, and is lost when it comes back down to it after its first climb.</summary>
    public const float BottomLine = -2f;

    /// <summary>4.5 units above the bottom line: the bird climbs on screen for a jump or two, then the world scrolls instead and the top half of the view shows what lies ahead.</summary>
    public const float TopLine = 2.5f;

    /// <summary>The coin game does not scroll up: its rows lie between 0 and 4, and the bird may rise to here, above them; its view is framed wider for it.</summary>
    public const float ItemModeTopLine = 6f;

    /// <summary>The bird's depth, the same as the items': the drawing order, not the depth, puts the bird in front of them.</summary>
    public const float BirdDepth = 1f;

    /// <summary>Where the bird waits for the opening: the middle of the bottom line.</summary>
    public static readonly Vector3 StartPosition = new(0, BottomLine, BirdDepth);

    /// <summary>In the coin game the bird starts left of the middle: the coin rows come in from the right.</summary>
    public static readonly Vector3 ItemModeStartPosition = new(-1.5f, BottomLine, BirdDepth);

    /// <summary>A fallen bird is put left of the view (its half width is under 6 in every mode), out of sight, so no item touches it any more.</summary>
    public static readonly Vector3 ParkingPosition = new(-9, -1, BirdDepth);

    // ---------------------------------------------------------------- jumps

    /// <summary>Force of a jump over one 0.02 s step: 6 units a second upward, a climb of about 3 units (v²/2g), a third of the view.</summary>
    public const float BaseJumpForce = 300f;

    /// <summary>A trapped bird's force: 4 units a second, a climb of about 1.4 units, less than half a plain one.</summary>
    public const float TrapJumpForce = 200f;

    /// <summary>A right letter (or the hint) makes one plain jump.</summary>
    public const float RightAnswerJump = 1f;

    /// <summary>A wrong letter stops the bird dead: its speed is cleared and no force added, so it falls.</summary>
    public const float WrongAnswerJump = 0f;

    /// <summary>A power jump is twice the force of a plain one: four times the climb.</summary>
    public const float PowerJump = 2f;

    /// <summary>Jump force over this is the sky's scroll rate per unit of the bird's speed (0.15 for a plain jump): with the sky's
    /// tiling the clouds slide at under half the speed of the items, so they look farther away.</summary>
    public const float SkyScrollDivisor = 2000f;

    /// <summary>How long a trap weakens the jumps, in physics time of the coin game.</summary>
    public const float TrapSeconds = 5f;

    // ---------------------------------------------------------------- the question cycle and the opening

    /// <summary>From an answer to the next letters: long enough to see the word turn blue or red (it turns back after the same time).</summary>
    public const float AnswerDelay = 0.5f;

    /// <summary>From a request for letters to the buttons showing them: the generator makes them on its next frame, so no old letter shows.</summary>
    public const float ShowAnswersDelay = 0.2f;

    /// <summary>The one hint of every mode comes right after this many wrong letters.</summary>
    public const int HintAfterWrongAnswers = 2;

    /// <summary>From the scene's start to the ready sign: the scene's fade-in is over by then.</summary>
    public const float ReadyAfter = 1f;

    /// <summary>The ready sign is replaced by go after this long.</summary>
    public const float GoAfterReady = 0.7f;

    /// <summary>From the ready sign to the first jump, so the bird flies 2.5 s after the start, after 0.8 s of go.</summary>
    public const float FlyAfterReady = 1.5f;

    /// <summary>After a pass the celebration plays this long before the retry screen; after a loss it comes at once.</summary>
    public const float PassRetryDelay = 1f, FailRetryDelay = 0f;

    // ---------------------------------------------------------------- the coin game

    /// <summary>The sky drifts left slowly behind the coins, which move at 1.4 units a second.</summary>
    public const float ItemModeSkyXSpeed = 0.2f;

    /// <summary>A fish, a parachute, glasses or a trap may come this often.</summary>
    public const float SpecialsEvery = 5f;

    /// <summary>A fish makes the bird 2.5 times its size: it touches many more coins.</summary>
    public const float BigBirdRatio = 2.5f;

    /// <summary>Growth and shrink rate: each takes a fraction of a second, so the change is seen but does not hold up play.</summary>
    public const float BigBirdSizeSpeed = 0.2f;

    /// <summary>How long the bird stays big after a fish (a second fish starts this again).</summary>
    public const float BigBirdSeconds = 5f;

    // ---------------------------------------------------------------- the look

    /// <summary>Degrees of lean per unit of vertical speed: a plain jump (6 units a second) tilts the bird nearly to its upper stop.</summary>
    public const float LeanPerSpeed = 4f;

    /// <summary>The most the bird leans back while climbing and forward while falling, in degrees.</summary>
    public const float MaxLeanUp = 30f, MaxLeanDown = 35f;

    /// <summary>How fast the lean follows the speed, per second: it settles in about a tenth of a second.</summary>
    public const float LeanRate = 10f;
}
