namespace Zelko.DrawLine;

/// <summary>Gives the whole piece sequence of a line; each enumeration builds it afresh.</summary>
public interface JXIMeshDrawer
{
    IEnumerable<JXIMesh> Draw();
}

/// <summary>Builds the body strip of one drawn segment.</summary>
public interface JXIBezierBuilder
{
    IEnumerable<JXIMesh> Build(JXSpline.LinePair pair);
}

/// <summary>Builds the filler of one joint.</summary>
public interface JXIJointBuilder
{
    IEnumerable<JXIMesh> Build(JXSpline.Triple triple);
}

/// <summary>Builds the cap at the start or the end of a line.</summary>
public interface JXICapBuilder
{
    IEnumerable<JXIMesh> Build(JXSpline.LinePair pair, bool isEnd);
}
