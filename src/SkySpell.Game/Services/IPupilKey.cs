#nullable enable
namespace SkySpell.Services;

/// <summary>A game-services platform whose players are told apart by more than their name (a class
/// server's pupil id): the signed-in player's profile is kept under this key.</summary>
public interface IPupilKey
{
    string? PupilKey { get; }
}
