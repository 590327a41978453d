namespace Game;

/// <summary>
/// A label that shows a settable text. The interface toolkit's label answers the same shape; once both live in one
/// tree this file goes and the toolkit's interface takes its place.
/// </summary>
public interface ITextSink
{
    string Text { get; set; }
}
