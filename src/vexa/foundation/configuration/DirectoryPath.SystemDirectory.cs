using static System.Environment;

namespace Vexa.Path;

public static partial class DirectoryPath
{
    /// <summary>
    /// The system's special folders. One that the platform lacks gets a place of its own in the user's data folder.
    /// </summary>
    public static class SystemDirectory
    {
        public static string Desktop => Special(SpecialFolder.Desktop);

        public static string Programs => Special(SpecialFolder.Programs);

        public static string Personal => Special(SpecialFolder.Personal);

        public static string Favorites => Special(SpecialFolder.Favorites);

        public static string Startup => Special(SpecialFolder.Startup);

        public static string Recent => Special(SpecialFolder.Recent);

        public static string SendTo => Special(SpecialFolder.SendTo);

        public static string StartMenu => Special(SpecialFolder.StartMenu);

        public static string MyMusic => Special(SpecialFolder.MyMusic);

        public static string DesktopDirectory => Special(SpecialFolder.DesktopDirectory);

        public static string MyComputer => Special(SpecialFolder.MyComputer);

        public static string Templates => Special(SpecialFolder.Templates);

        public static string Cookies => Special(SpecialFolder.Cookies);

        public static string History => Special(SpecialFolder.History);

        public static string CommonApplicationData => Special(SpecialFolder.CommonApplicationData);

        public static string System => Special(SpecialFolder.System);

        public static string ProgramFiles => Special(SpecialFolder.ProgramFiles);

        public static string MyPictures => Special(SpecialFolder.MyPictures);

        public static string CommonProgramFiles => Special(SpecialFolder.CommonProgramFiles);

        public static string MyDocuments => Special(SpecialFolder.MyDocuments);

        public static string ApplicationData => Special(SpecialFolder.ApplicationData);

        public static string LocalApplicationData => Special(SpecialFolder.LocalApplicationData);

        public static string InternetCache => Special(SpecialFolder.InternetCache);

        public static string AppData => OrdinaryFunction.GetParent(ApplicationData);

        /// <summary>The library's own corner of the user's data folder.</summary>
        internal static string LibraryData => $@"{Locate(SpecialFolder.LocalApplicationData) ?? Current}Vexa\";

        // Never an empty path with a backslash: that would be the root.
        private static string Special(SpecialFolder folder) => Locate(folder) ?? $@"{LibraryData}{folder}\";

        private static string? Locate(SpecialFolder folder) =>
            GetFolderPath(folder, SpecialFolderOption.DoNotVerify) is { Length: > 1 } path ? HostPath.FromHostDirectory(path) : null;
    }
}
