namespace Roadworks.Game.Tasks;

/// <summary>The level's instruction dialog as the machines' tasks see it: a new text, then the dialog shown.</summary>
public interface IInstructionDialog
{
    void SetText(string s);

    void ShowDialog();
}
