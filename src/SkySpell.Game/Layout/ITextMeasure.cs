#nullable enable
using System.Numerics;
using SkyEngine;

namespace SkySpell.Layout;

/// <summary>How big a text comes out once laid out in its rectangle: the widest line and the height
/// of all its lines, in canvas units, after any shrinking that fits it to its width.</summary>
public interface ITextMeasure
{
    Vector2 Measure(Text text);
}
