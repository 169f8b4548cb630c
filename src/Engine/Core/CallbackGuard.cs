namespace Engine;

/// <summary>Runs a callback and logs what it throws, so the caller's loop goes on.</summary>
public static class CallbackGuard
{
    public static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
