namespace Glyphfire.Engine.Animation;

/// <summary>The kinds of animation parameter.</summary>
public enum AnimatorParameterKind
{
    Trigger,
    Bool,
    Float,
    Int,
}
