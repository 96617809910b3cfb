/*
 * Moves glyph corners into the chosen arrangement and saves the result as the rest pose the
 * stages' motions start from. LayOut runs from ModifyMesh while the stage is Layout: it records
 * the untouched corners and centres, lets one shaping method rewrite the vertices, then replaces
 * the records with the new places. A glyph is four vertices, corners 0 and 1 on top, 2 below 1 and
 * 3 below 0, and the index arithmetic rests on that order.
 */
namespace Zelko;

/// <summary>The glyph layouts, run once per record set: an arc, a slant, or a perspective.</summary>
public partial class JXMagicText
{
    private void LayOut(Span<UiVertex> vertices)
    {
        if (layout == Layout.Normal)
            return;
        // This also empties the random order; the Record call after LayOut in ModifyMesh draws it
        // anew.
        ClearRecords();
        RecordPlaces(vertices);

        switch (layout)
        {
            case Layout.Circle: Arc(vertices); break;
            case Layout.Italic: Slant(vertices); break;
            case Layout.Perspective: Lean(vertices); break;
        }

        _verticesOriPos.Clear();
        _centerPos.Clear();
        RecordPlaces(vertices);
        // One direction per vertex, from the lower corner to the upper one on the same side, so
        // jumps and stretches follow a tilted glyph. An incomplete quad gets the default, which
        // keeps list and vertex indices equal.
        _verticleYDir.Clear();
        for (var i = 0; i < vertices.Length; i++)
        {
            var quad = i - (i % 4);
            var (top, bottom) = i % 4 is 0 or 3 ? (quad, quad + 3) : (quad + 1, quad + 2);
            _verticleYDir.Add(top < vertices.Length && bottom < vertices.Length
                ? (vertices[top].Position - vertices[bottom].Position).Normalized()
                : _defaultYDir);
        }
    }

    private void RecordPlaces(Span<UiVertex> vertices)
    {
        foreach (ref var vertex in vertices)
            _verticesOriPos.Add(vertex.Position);
        for (var g = 0; (4 * g) + 2 < vertices.Length; g++)
            _centerPos.Add((vertices[4 * g].Position + vertices[(4 * g) + 2].Position) / 2);
    }

    /// <summary>Fans the glyphs out about the middle one, or the middle gap: the first gets the most, the last the least.</summary>
    private float Spread(int glyph, float factor)
    {
        // For 5 glyphs half is 20 / 8 = 2, giving 2, 1, 0, -1, -2 times the factor; for 4 it is 2
        // again, giving 1.5, 0.5, -0.5, -1.5.
        var (glyphs, half) = (_verticesCount / 4, _verticesCount / 8);
        return glyphs % 2 == 1 ? factor * (half - glyph) : factor * (half - glyph - 0.5f);
    }

    /// <summary>Over the top of a circle whose centre lies the radius below the text, reading left to right.</summary>
    private void Arc(Span<UiVertex> vertices)
    {
        var middle = Vector3.Zero;
        foreach (var center in _centerPos)
            middle += center;
        middle /= Math.Max(_centerPos.Count, 1);
        _circleCenter = new Vector3(middle.X, middle.Y - _radius, 0);
        _textCenter = new Vector3(middle.X, middle.Y, 0);
        for (var i = 0; i < vertices.Length && i / 4 < _centerPos.Count; i++)
        {
            var g = i / 4;
            var turn = Spread(g, _angle) * MathF.PI / 180;
            // The place depends on the glyph's index alone, so its old spacing is dropped; its
            // corners turn by the same angle.
            var place = _circleCenter + Turn(_textCenter - _circleCenter, turn);
            var around = Turn(_verticesOriPos[i] - _centerPos[g], turn);
            vertices[i].Position = new Vector3(place.X + around.X, place.Y + around.Y, _verticesOriPos[i].Z);
        }
    }

    private void Slant(Span<UiVertex> vertices)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            if (i % 4 < 2)
                vertices[i].Position.X += _italicFactor;
        }
    }

    private void Lean(Span<UiVertex> vertices)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var position = ref vertices[i].Position;
            switch (i % 4)
            {
                case 0 or 1:
                    // A positive factor moves the first glyphs' tops right and the last ones'
                    // left, towards the middle.
                    position.X += Spread(i / 4, _perspectiveFactor.Y);
                    position.Y += _strethFactor;
                    break;
                case 2: position.X += _perspectiveFactor.X; break;
                default: position.X -= _perspectiveFactor.X; break;
            }
        }
    }
}
