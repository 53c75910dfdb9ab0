namespace Roadworks.Engine;

/// <summary>Hands an address that passed the allow-list to the system.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
