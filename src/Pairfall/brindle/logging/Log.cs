// Placeholder surface so callers compile; the logging library replaces this file.
public static class Log
{
    public static void LogI(string log) { }
    public static void LogW(string log) { }
    public static void LogE(string log) { }
}
