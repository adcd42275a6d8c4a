namespace Kavoom.Desktop;

public static class Sandbox
{
    public static int Run(CommandLine cmd)
    {
        throw new UsageException("sandbox is not available yet");
    }
}
