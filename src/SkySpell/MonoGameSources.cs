#nullable enable
using System.Reflection;

namespace SkySpell.Desktop;

/// <summary>MonoGame's OpenAL sound controller takes every source the device offers when it starts
/// and lends them to its voices; a track streamed straight through OpenAL borrows one the same way
/// (found once by reflection: MonoGame keeps the pool internal). Where the pool cannot be found
/// (another MonoGame), nothing is lent and tracks stream through MonoGame's own voice.</summary>
static class MonoGameSources
{
    static readonly object? _controller;
    static readonly MethodInfo? _reserve, _recycle;

    static MonoGameSources()
    {
        try
        {
            var type = typeof(Microsoft.Xna.Framework.Audio.SoundEffect).Assembly.GetType("Microsoft.Xna.Framework.Audio.OpenALSoundController");
            if (type == null) return;
            const BindingFlags any = BindingFlags.Public | BindingFlags.NonPublic;
            var instance = type.GetProperty("Instance", any | BindingFlags.Static)?.GetValue(null)
                ?? type.GetMethod("GetInstance", any | BindingFlags.Static, Type.EmptyTypes)?.Invoke(null, null);
            var reserve = type.GetMethod("ReserveSource", any | BindingFlags.Instance, Type.EmptyTypes);
            var recycle = type.GetMethod("RecycleSource", any | BindingFlags.Instance, new[] { typeof(int) });
            if (instance == null || reserve == null || recycle == null || reserve.ReturnType != typeof(int)) return;
            _controller = instance;
            _reserve = reserve;
            _recycle = recycle;
        }
        catch (Exception) { _controller = null; }
    }

    public static bool TryReserve(out uint source)
    {
        source = 0;
        if (_controller == null || _reserve == null) return false;
        try
        {
            int id = (int)_reserve.Invoke(_controller, null)!;
            if (id <= 0) return false;
            source = (uint)id;
            return true;
        }
        catch (Exception) { return false; }
    }

    public static void Recycle(uint source)
    {
        try { _recycle?.Invoke(_controller, new object[] { (int)source }); }
        catch (Exception) { }
    }
}
