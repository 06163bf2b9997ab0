using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SkyEngine;

namespace SkySpell.Desktop;

/// <summary>The buttons of the first two game pads, as keys of their own (Pad1_A, Pad2_A, ...).
/// Pads have no events in the window's loop, so they are read once a frame and every change of a
/// button is queued as a key going down or up; a press shorter than a frame can be missed.</summary>
public sealed class GamePads
{
    static readonly Buttons[] Read =
    {
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Start, Buttons.Back,
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight, Buttons.LeftShoulder, Buttons.RightShoulder,
    };
    static readonly PlayerIndex[] Pads = { PlayerIndex.One, PlayerIndex.Two };

    readonly bool[,] _down = new bool[2, Read.Length];

    public void Poll(Input input)
    {
        for (int p = 0; p < Pads.Length; p++)
        {
            GamePadState state;
            try { state = GamePad.GetState(Pads[p]); }
            catch (Exception) { return; }   // no game-pad support on this machine
            for (int b = 0; b < Read.Length; b++)
            {
                bool down = state.IsConnected && state.IsButtonDown(Read[b]);
                if (down == _down[p, b]) continue;
                _down[p, b] = down;
                var key = Input.PadButton(p + 1, KeyCode.Pad1_A + b);
                if (down) input.QueueKeyDown(key);
                else input.QueueKeyUp(key);
            }
        }
    }
}
