/// <summary>Runs file operations that the disk may refuse: full, read-only or locked.</summary>
internal static class FileOperation
{
    /// <summary>The refusal when the operation cannot be carried out, else null. Any other failure is a fault, and thrown.</summary>
    public static Exception? Try(Action operation)
    {
        try
        {
            operation();
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return failure;
        }
    }
}
