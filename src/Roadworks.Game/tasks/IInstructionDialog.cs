namespace Roadworks.Game.Tasks;

public interface IInstructionDialog
{
    void SetText(string s);
    void ShowDialog();
}
