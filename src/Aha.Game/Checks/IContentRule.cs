namespace Aha.Game.Checks;

/// <summary>A rule over a whole content folder; the window adds those that need its font and drawing code.</summary>
public interface IContentRule
{
    void Check(ContentUnderCheck content, List<ContentProblem> into);
}
