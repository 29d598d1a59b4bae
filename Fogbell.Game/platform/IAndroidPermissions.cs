namespace Fogbell.Game;

/// <summary>Android's runtime permissions: whether one is granted, and a request (the answer comes later, as a grant).</summary>
public interface IAndroidPermissions
{
    bool IsGranted(string permission);

    void Request(string permission);
}
