/*
 * Gives the game's screens and notices their words as static Text objects and lets other code walk
 * the whole set. A Text read as a string is looked up in Language.Current at that moment, Format
 * also fills its placeholders, and Count also picks a plural form. A string kept from before a
 * change of language therefore stays in the old one, while the Text itself follows the change. All
 * finds the entries by reflection and keeps the list; NameOf searches the same fields for the very
 * same object. English and context form the translation key, so rewording an entry here parts it
 * from its translations until they are changed too.
 */
using System.Reflection;

namespace Pairfall.Locale;

/// <summary>
/// Every text the player can see, in English, in one place. A screen shows a text by its entry here, never by a
/// literal; a translation (assets/locale/LANG.po) gives each entry in its language. Numbers go in through
/// placeholders, counts through a plural entry. No entry carries a line break of its own: labels wrap by their width.
/// Records, analytics events and log lines are not texts for the player and stay out of here, in English.
/// </summary>
public static class Texts
{
    // The language itself
    public static readonly Text LanguageName = new("English", context: "language name",
        note: "The name of this language, written in it; shown in the settings card's language choice.");
    /// <summary>
    /// Needs Format: Format("Deutsch") gives "System (Deutsch)". Used directly as a string, the
    /// text is translated but not filled, and the player would read "System ({0})". The same holds
    /// for the other entries with placeholders.
    /// </summary>
    public static readonly Text LanguageSystem = new("System ({0})", note: "Language choice that follows the system; {0} is the language name it gives.");

    // Main menu
    public static readonly Text Tagline = new("Join two matching tiles with at most two turns");
    /// <summary>
    /// The sentences below that speak of a mode, such as NewEasyGameQuestion and EasyTenBest, spell
    /// its name out and do not take it from here. Renaming a mode therefore means changing those
    /// entries as well, or the menu and the dialogs disagree.
    /// </summary>
    public static readonly Text Easy = new("Easy", context: "mode");
    public static readonly Text Hard = new("Hard", context: "mode");
    /// <summary>
    /// Rows come first: Format(6, 10) gives "6 × 10 tiles". Swapped arguments still format without
    /// an error, so nothing but the eye would catch them.
    /// </summary>
    public static readonly Text TilesGrid = new("{0} × {1} tiles", note: "Under a mode's name: the board's rows × columns.");
    public static readonly Text ContinueLevel = new("Continue level {0}", note: "Under a mode's name while a game of it is saved.");
    public static readonly Text NewGame = new("New game");
    public static readonly Text StartHardAtLevel = new("Start Hard at level", note: "Over the row of numbered buttons, one for each level, that start a Hard game at that level.");
    public static readonly Text HighScores = new("High scores");
    public static readonly Text Statistics = new("Statistics");
    public static readonly Text RateUs = new("Rate us");
    public static readonly Text Demo = new("Demo");
    public static readonly Text Quit = new("Quit");
    public static readonly Text Settings = new("Settings");
    public static readonly Text StoreNotOpened = new("The store page could not be opened");
    /// <summary>
    /// {0} is the level of the game that would be lost, not the level the new one starts at.
    /// Format(4) ends in "Your saved game at level 4 will be lost."
    /// </summary>
    public static readonly Text NewEasyGameQuestion = new("Start a new Easy game? Your saved game at level {0} will be lost.");
    public static readonly Text NewHardGameQuestion = new("Start a new Hard game? Your saved game at level {0} will be lost.");
    public static readonly Text KeepIt = new("Keep it", note: "Answer to the new-game question: keep the saved game.");
    /// <summary>
    /// Takes two arguments, the new level before the saved one: Format(5, 9) starts at 5 and loses
    /// the game at 9. With one argument string.Format throws, Text.Fill catches it, and the player
    /// reads the sentence with its braces still in it.
    /// </summary>
    public static readonly Text NewHardGameAtLevelQuestion = new("Start a new Hard game at level {0}? Your saved game at level {1} will be lost.",
        note: "Asked when a numbered start button would replace a saved Hard game; {0} the new game's level, {1} the saved game's.");
    public static readonly Text RelaxedChoice = new("Relaxed: no time limit",
        note: "Menu switch beside the modes: games started or continued have no countdown, only a clock counting up.");
    /// <summary>
    /// Takes no argument, unlike NewEasyGameQuestion, whose {0} needs a level from the saved game.
    /// </summary>
    public static readonly Text DamagedEasyGameQuestion = new("Your saved Easy game cannot be continued: it is damaged. Start a new Easy game in its place?",
        note: "Asked before a new game replaces a saved game that cannot be loaded.");
    public static readonly Text DamagedHardGameQuestion = new("Your saved Hard game cannot be continued: it is damaged. Start a new Hard game in its place?",
        note: "Asked before a new game replaces a saved game that cannot be loaded.");

    // The top bar in a game
    public static readonly Text HudLevel = new("LEVEL", context: "top bar");
    /// <summary>
    /// The capitals are part of the text. "SCORE" here and "Score" in the win dialog are different
    /// keys, so a catalogue translates each on its own and a change to one does not reach the
    /// other.
    /// </summary>
    public static readonly Text HudScore = new("SCORE", context: "top bar");
    public static readonly Text HudMoves = new("MOVES", context: "top bar", note: "How many pairs can be taken now.");
    public static readonly Text HudTime = new("TIME", context: "top bar");
    public static readonly Text HudRelaxed = new("RELAXED", context: "top bar", note: "In place of TIME in a relaxed game, over a clock that counts up.");
    public static readonly Text Undo = new("Undo");
    /// <summary>
    /// Has a plural, so it is shown with Count: Count(1) gives "-1 point" and Count(5) gives "-5
    /// points". Format would pass no count and give "-5 point". The minus sign stands in the text,
    /// so the cost goes in as a positive number.
    /// </summary>
    public static readonly Text UndoPenalty = new("-{0} point", "-{0} points", note: "Under the undo button: what an undo costs.");
    public static readonly Text Redo = new("Redo", note: "Top bar button beside Undo: does an undone step again; short.");
    public static readonly Text DeadEndGoBack = new("Dead end – go back", context: "top bar",
        note: "Relaxed play, a button where the time bar would be: the board can no longer be cleared without a shuffle; pressing it undoes back to the last board that could. Short.");
    public static readonly Text DeadEnd = new("Dead end", context: "top bar",
        note: "As \"Dead end – go back\", when no earlier board of the level could be cleared either. Very short.");
    public static readonly Text Hint = new("Hint");
    /// <summary>
    /// Spelled differently from AdBanner ("Ad"), and the contexts differ as well, so the two marks
    /// are translated apart and each can be cut to the room it has.
    /// </summary>
    public static readonly Text AdMark = new("AD", context: "hint button", note: "On the hint button when the next hint costs a video advert; very short.");
    public static readonly Text Pause = new("Pause");

    // Levels
    public static readonly Text LevelNumber = new("Level {0}");
    /// <summary>
    /// First of nine names for what the tiles do after a pair is taken. This is the one for no
    /// movement; the next four move to one side, and the last four part or gather.
    /// </summary>
    public static readonly Text RuleStay = new("Tiles stay in place");
    public static readonly Text RuleDown = new("Tiles slide down");
    public static readonly Text RuleUp = new("Tiles slide up");
    public static readonly Text RuleRight = new("Tiles slide right");
    public static readonly Text RuleLeft = new("Tiles slide left");
    public static readonly Text RuleApartVertical = new("Tiles spread to the top and bottom");
    public static readonly Text RuleApartHorizontal = new("Tiles spread to the left and right");
    /// <summary>
    /// The row is where the tiles end up, so they move up or down to reach it, the reverse of
    /// RuleApartVertical. RuleGatherColumn is the same across the board, the reverse of
    /// RuleApartHorizontal.
    /// </summary>
    public static readonly Text RuleGatherRow = new("Tiles gather to the middle row");
    public static readonly Text RuleGatherColumn = new("Tiles gather to the middle column");
    /// <summary>
    /// Leaves out one word of RuleApartVertical, which takes the English from 34 characters to 30.
    /// In the pseudo-language this form is 42 wide: the 30, two end marks and ten of padding, a
    /// fair test of the badge's room. A change of wording in the long form belongs here too.
    /// </summary>
    public static readonly Text RuleApartVerticalShort = new("Tiles spread to top and bottom", note: "Short form for the small badge in the top bar.");
    public static readonly Text RuleApartHorizontalShort = new("Tiles spread to left and right", note: "Short form for the small badge in the top bar.");
    public static readonly Text Shuffled = new("No pairs left: shuffled");

    // Win dialog
    public static readonly Text BoardCleared = new("Board cleared!");
    public static readonly Text TimeBonus = new("Time bonus");
    public static readonly Text Score = new("Score");
    /// <summary>
    /// The plus sign is in the text, so the argument is the bare amount: Format(20) gives "+20",
    /// while a negative number would show both signs, as "+-5".
    /// </summary>
    public static readonly Text Points = new("+{0}", note: "Points won: the time bonus, and the points flying off a removed tile.");
    /// <summary>
    /// Takes the amount as a positive number, as Points does: Format(5) gives "-5", Format(-5)
    /// would give "--5". UndoPenalty is the form with the noun, and the one that needs a count.
    /// </summary>
    public static readonly Text PointsLost = new("-{0}", note: "Points an undo takes away, flying off the undo button.");
    public static readonly Text Next = new("Next", note: "Win dialog's button: on to the next level.");
    public static readonly Text Finish = new("Finish", note: "Win dialog's button after the last level.");

    // Time-out dialog
    public static readonly Text TimesUp = new("Time's up!");
    /// <summary>
    /// A caption whose number is shown apart from it. LevelNumber carries the number inside the
    /// text, so that a translation can move it.
    /// </summary>
    public static readonly Text Level = new("Level", context: "row caption");
    public static readonly Text Best = new("Best");
    public static readonly Text Rescue = new("Rescue", note: "Watch a video for more time.");
    public static readonly Text Return = new("Return", note: "Give up and go back to the menu.");

    // Pause dialog
    public static readonly Text Paused = new("Paused");
    public static readonly Text Resume = new("Resume");
    public static readonly Text SaveAndQuit = new("Save & Quit");
    public static readonly Text RestartLevel = new("Restart level", note: "Deals the level's board again as it was dealt, with a fresh clock.");

    // High scores
    public static readonly Text Last = new("Last", note: "Column: the last game's score.");
    /// <summary>
    /// One of eight table titles, for Easy or Hard, timed or relaxed, with or without help; the
    /// other six start at EasyRelaxedTenBest, after HardTenBest. "Ten" is a word in the text and
    /// not a placeholder, so a table of another length needs new wording in the four "ten best"
    /// titles and their translations.
    /// </summary>
    public static readonly Text EasyTenBest = new("Easy: ten best");
    public static readonly Text HardTenBest = new("Hard: ten best");
    public static readonly Text Levels = new("Levels", note: "Column: how many levels a game cleared.");
    public static readonly Text Date = new("Date");
    public static readonly Text HelpColumn = new("Help", context: "high scores", note: "Column: what helped a game (hints, undos and the like).");
    public static readonly Text HelpNone = new("none", context: "high scores", note: "In the help column: nothing helped the game.");
    /// <summary>
    /// The letters must be the ones the help column writes. A new kind of help needs its letter and
    /// word added here and in the translations, or players meet a letter that nothing explains.
    /// </summary>
    public static readonly Text HelpLegend = new("H hint, U undo, R redo, S restart, V rescue, X shuffle; ? unknown",
        note: "Explains the help column's letters, which stay as they are in every language.");
    public static readonly Text RelaxedTables = new("Relaxed", context: "high scores", note: "Switch: show the tables of relaxed games.");
    public static readonly Text NoHelpOnly = new("No help only", note: "Switch: show only games nothing helped.");
    public static readonly Text EasyRelaxedTenBest = new("Easy relaxed: ten best");
    public static readonly Text HardRelaxedTenBest = new("Hard relaxed: ten best");
    /// <summary>
    /// The titles for games without help name no number, unlike EasyTenBest, so they stay true for
    /// a list of any length.
    /// </summary>
    public static readonly Text EasyBestNoHelp = new("Easy: best, no help");
    public static readonly Text HardBestNoHelp = new("Hard: best, no help");
    public static readonly Text EasyRelaxedBestNoHelp = new("Easy relaxed: best, no help");
    public static readonly Text HardRelaxedBestNoHelp = new("Hard relaxed: best, no help");
    /// <summary>
    /// Has no context, so the bare word "Close" is its key. Another entry with the same English but
    /// another sense, such as "near", needs a context of its own, or both would share one
    /// translation.
    /// </summary>
    public static readonly Text Close = new("Close");

    // Hint offer
    public static readonly Text WatchVideoForHint = new("Watch a video for a hint?");
    public static readonly Text Yes = new("Yes");
    public static readonly Text No = new("No");

    // Statistics
    public static readonly Text AverageTimeSubtitle = new("Average time to clear each level, in seconds");
    public static readonly Text Average = new("Average:", note: "First line of the list of average times per level.");
    /// <summary>
    /// Numbers are written in the invariant culture, so Format(3, 12.5) gives "3 : 12.5" in a
    /// language that writes a decimal comma too. Rounding is up to the caller, as {1} has no number
    /// format.
    /// </summary>
    public static readonly Text AverageLine = new("{0} : {1}", note: "One line of the average times: level {0}, seconds {1}.");
    public static readonly Text WinToSeeTime = new("Win a level to see its time here");
    public static readonly Text GamesPlayed = new("Played", context: "statistics", note: "Column: games finished.");
    public static readonly Text GamesWon = new("Won", context: "statistics");
    public static readonly Text GamesLost = new("Lost", context: "statistics");
    public static readonly Text WinRate = new("Win rate", context: "statistics");
    public static readonly Text Streak = new("Streak", context: "statistics", note: "Column: games won in a row, up to now.");
    public static readonly Text LongestStreak = new("Longest", context: "statistics", note: "Column: the longest run of games won in a row.");
    /// <summary>
    /// The four kinds of game the statistics tell apart, each as a whole phrase and not as a mode
    /// and a word put together, which lets a translation bend both words to fit each other.
    /// </summary>
    public static readonly Text EasyTimed = new("Easy timed", context: "statistics");
    public static readonly Text HardTimed = new("Hard timed", context: "statistics");
    public static readonly Text EasyRelaxed = new("Easy relaxed", context: "statistics");
    public static readonly Text HardRelaxed = new("Hard relaxed", context: "statistics");

    // The end of a game
    public static readonly Text GameComplete = new("Game complete!");
    public static readonly Text EasyGameComplete = new("Easy game complete!");
    public static readonly Text HardGameComplete = new("Hard game complete!");
    public static readonly Text FinalScore = new("Final score");
    public static readonly Text NewBest = new("New best!");
    public static readonly Text TimePerLevel = new("Time per level");
    public static readonly Text Menu = new("Menu");

    // Controls card
    public static readonly Text Controls = new("Controls");
    /// <summary>
    /// The Do texts say what a key or button does, in lower case and without a full stop, to be
    /// read after the name of the key. A new one should keep that form so that the card reads
    /// evenly.
    /// </summary>
    public static readonly Text DoClick = new("click two matching tiles; click any button");
    public static readonly Text DoMove = new("move the cursor over the board, or between buttons");
    public static readonly Text DoPress = new("press the tile under the cursor, or the ringed button");
    public static readonly Text DoNextButton = new("next or previous button");
    public static readonly Text DoPause = new("pause a running level");
    /// <summary>
    /// Reads on from KeyInADialog: "Esc in a dialog" and then "its cancelling button", where "its"
    /// is the dialog's. Changing one of the two alone can break the sentence.
    /// </summary>
    public static readonly Text DoCancel = new("its cancelling button", note: "What Esc does in a dialog: presses the button that cancels it.");
    public static readonly Text DoHint = new("hint", context: "controls card");
    public static readonly Text DoUndo = new("undo the last removed pair");
    public static readonly Text DoRedo = new("redo the last undone pair");
    public static readonly Text DoRestart = new("start the level afresh");
    public static readonly Text DoBackToWinnable = new("relaxed play: back to the last winnable position",
        note: "Controls card: in a relaxed game at a dead end, undoes back to the last board that could still be cleared.");
    public static readonly Text DoMute = new("sound on or off");
    public static readonly Text DoFullScreen = new("full screen on or off");
    public static readonly Text DoControls = new("show or hide these controls");
    public static readonly Text DoLogViewer = new("log viewer");
    public static readonly Text DoCopyPaste = new("copy the deal number; paste one into Play a deal",
        note: "Controls card: Ctrl+C copies the deal number on show, Ctrl+V pastes one into the Play a deal panel.");
    public static readonly Text DoEndDemo = new("in the demo: back to the menu");
    /// <summary>
    /// Promises that a running game is kept, so the text holds only as long as quitting by this key
    /// saves the game.
    /// </summary>
    public static readonly Text DoQuit = new("quit (a running game is kept)");
    public static readonly Text AnyKeyOrClick = new("Any key or click", note: "Ends the demo.");
    public static readonly Text AnyButton = new("any button", context: "controller", note: "Any controller button ends the demo.");
    /// <summary>
    /// An argument may itself be a Text: string.Format calls its ToString, which translates it, so
    /// Format("P", KeyEsc) gives "P or Esc" with both the joining word and the key name in the
    /// player's language. Three keys can be joined by passing one result in as {0} of the next.
    /// </summary>
    public static readonly Text KeyOr = new("{0} or {1}", note: "Two keys that do the same: \"P or Esc\".");
    public static readonly Text KeyInADialog = new("{0} in a dialog", note: "{0} is a key (Esc).");
    public static readonly Text KeyMouse = new("Mouse");
    public static readonly Text KeyArrows = new("Arrow keys");
    /// <summary>
    /// The context marks this as the name of a key. Without it a translator would see only "Space",
    /// which could as well be a gap or the sky.
    /// </summary>
    public static readonly Text KeySpace = new("Space", context: "key");
    public static readonly Text KeyEnter = new("Enter", context: "key");
    public static readonly Text KeyTab = new("Tab", context: "key");
    public static readonly Text KeyEsc = new("Esc", context: "key");
    public static readonly Text KeyCtrl = new("Ctrl", context: "key");
    public static readonly Text KeyAlt = new("Alt", context: "key");
    public static readonly Text KeyShift = new("Shift", context: "key");
    public static readonly Text KeyPageUp = new("Page Up", context: "key");
    public static readonly Text KeyPageDown = new("Page Down", context: "key");
    public static readonly Text PadDPad = new("D-pad", context: "controller");
    public static readonly Text PadLeftStick = new("left stick", context: "controller");

    // Settings card
    public static readonly Text EffectsVolume = new("Effects volume");
    /// <summary>
    /// {0} is printed as it is given, with no scaling: 80 gives "80 %", but a volume held as 0.8
    /// would give "0.8 %" and must be multiplied by 100 first.
    /// </summary>
    public static readonly Text Percent = new("{0} %", note: "A volume in percent.");
    /// <summary>
    /// The key's letter is written into the text, as F11 is in FullScreenToggle. If the key
    /// changes, the label and its translations must change with it.
    /// </summary>
    public static readonly Text MuteToggle = new("Mute (M)");
    public static readonly Text FullScreenToggle = new("Full screen (F11)");
    public static readonly Text MarkFacesToggle = new("Mark faces with a symbol");
    public static readonly Text ReduceMotionToggle = new("Reduce motion",
        note: "Settings switch: effects fade or stand still instead of shaking, spinning, flying or pulsing.");
    public static readonly Text BoardCursor = new("Board cursor");
    public static readonly Text CursorSmall = new("Small", context: "cursor size");
    public static readonly Text CursorMedium = new("Medium", context: "cursor size");
    public static readonly Text CursorLarge = new("Large", context: "cursor size");
    public static readonly Text LanguageCaption = new("Language");
    /// <summary>
    /// A full stop follows {0}, so the reason put in must bring none: "Settings not saved: the disk
    /// is full. They apply until the game closes."
    /// </summary>
    public static readonly Text SettingsNotSaved = new("Settings not saved: {0}. They apply until the game closes.");

    // Records
    public static readonly Text RecordsNotSaved = new("Records not saved: {0}.");
    /// <summary>
    /// Takes back the notice RecordsNotSaved gave, so it makes sense only after that one has been
    /// shown.
    /// </summary>
    public static readonly Text RecordsSavedAgain = new("Records are saved again.");
    /// <summary>
    /// Tells the player that the game stays open, so it suits only a place where the failed save
    /// also stops the game from closing.
    /// </summary>
    public static readonly Text GameNotSaved = new("Game not saved: {0}. The game stays open, so nothing is lost.", note: "{0} says why, in words of its own.");
    public static readonly Text HighScoresNotSaved = new("High scores not saved: {0}.", note: "{0} says why, in words of its own.");

    // Why a file cannot be used: short, lower case, to follow a colon in the notices above
    public static readonly Text ReasonNotFound = new("it does not exist", context: "file");
    /// <summary>
    /// Wrap a reason in Said before putting it in another text: new Said(RecordsNotSaved, new
    /// Said(ReasonFolderNotFound)) is English in the log and the player's language in the window. A
    /// bare Text as the argument would be translated by its own ToString, and the English line
    /// would hold a piece in another language.
    /// </summary>
    public static readonly Text ReasonFolderNotFound = new("its folder does not exist", context: "file");
    public static readonly Text ReasonFolderIsAFile = new("a file stands where its folder should be", context: "file");
    public static readonly Text ReasonNoPermission = new("permission denied", context: "file");
    /// <summary>
    /// Names no kind of file. ReasonIsAFolder, ReasonIsAFifo, ReasonIsADevice and ReasonIsASocket
    /// each name one, and tell the player more where the kind is known.
    /// </summary>
    public static readonly Text ReasonNotARegularFile = new("it is not a regular file", context: "file");
    public static readonly Text ReasonNameTooLong = new("its name is too long", context: "file");
    /// <summary>
    /// In the pseudo-language a reason keeps its own end marks inside the notice around it. These
    /// 16 characters become "[ţĥé đíšķ íš ƒûĺĺ ····]", 23 long, so a nested pair of brackets there
    /// is expected and no sign of a text cut off.
    /// </summary>
    public static readonly Text ReasonDiskFull = new("the disk is full", context: "file");
    public static readonly Text ReasonReadOnly = new("the disk is read-only", context: "file");
    public static readonly Text ReasonDiskError = new("a disk error", context: "file");
    public static readonly Text ReasonIsALink = new("it is a link, which is not followed", context: "file");
    public static readonly Text ReasonIsAFolder = new("it is a folder, not a file", context: "file");
    public static readonly Text ReasonIsAFifo = new("it is a FIFO, not a regular file", context: "file", note: "A FIFO is a named pipe.");
    public static readonly Text ReasonIsADevice = new("it is a device, not a regular file", context: "file");
    public static readonly Text ReasonIsASocket = new("it is a socket, not a regular file", context: "file");
    public static readonly Text ReasonNothingServes = new("it is a device or FIFO that nothing serves", context: "file");
    public static readonly Text ReasonTooManyFiles = new("too many files are open", context: "file");
    public static readonly Text ReasonNoLocks = new("the disk does not lock files", context: "file");
    public static readonly Text ReasonOtherError = new("the system refused it", context: "file");
    public static readonly Text ReasonLinkOfAnotherUser = new("it is a link that another user made or leads to another user's file, which is not followed", context: "file");
    /// <summary>
    /// {1} is the limit that was passed, not the file's size: ("scores", 65536) gives "scores is
    /// longer than 65536 bytes". The number has no separators between its thousands.
    /// </summary>
    public static readonly Text ReasonTooLarge = new("{0} is longer than {1} bytes", context: "file", note: "{0} a file's name, {1} a number of bytes.");
    public static readonly Text ReasonLinkLeadsNowhere = new("{0} is a link that leads nowhere ({1})", context: "file", note: "{0} a file's name, {1} why.");
    public static readonly Text ReasonInUse = new("another copy of the game uses this data folder", context: "file");
    public static readonly Text ReasonDataFolderNotAFolder = new("the data folder is not a folder", context: "file");
    public static readonly Text ReasonDataFolderOpenToOthers = new("other users can write in the data folder, so it is not safe for records", context: "file");
    public static readonly Text ReasonNoDataFolder = new("no data folder is known (HOME is not set); start the game with --data-dir to keep them", context: "file",
        note: "HOME and --data-dir stay as they are.");
    public static readonly Text ReasonDataFolderGone = new("the data folder was removed or replaced while the game ran", context: "file");
    public static readonly Text ReasonNoPermissionIn = new("no permission to write in {0}", context: "file", note: "{0} is a folder's path.");
    public static readonly Text ReasonNoNewFileIn = new("no file can be made in {0}", context: "file", note: "{0} is a folder's path.");
    /// <summary>
    /// Holds a reason within a reason. With ReasonNoLocks as {1} and a file called "lock" it reads
    /// "the data folder cannot be locked (lock: the disk does not lock files)", and can itself go
    /// into RecordsNotSaved.
    /// </summary>
    public static readonly Text ReasonLockNotTaken = new("the data folder cannot be locked ({0}: {1})", context: "file", note: "{0} the lock file's name, {1} why.");
    /// <summary>
    /// Has no words, but is still an entry so that a language can set its own punctuation or order.
    /// The context keeps it apart from other texts made of the same two placeholders.
    /// </summary>
    public static readonly Text ReasonOfFile = new("{0}: {1}", context: "file", note: "{0} a file's name, {1} why it cannot be used.");
    public static readonly Text ReasonCannotBeRead = new("{0} cannot be read: {1}", context: "file", note: "{0} a file's name, {1} why.");
    /// <summary>
    /// The size comes first and the limit second, while in ReasonTooLarge the only number is the
    /// limit. Swapped arguments would say that the smaller number is more than the larger.
    /// </summary>
    public static readonly Text ReasonRecordsTooLarge = new("the records would be {0} bytes, more than {1}", context: "file", note: "{0} and {1} are numbers of bytes.");
    /// <summary>
    /// {0} is a whole reason and not a file name. With ReasonCannotBeRead inside it: "scores cannot
    /// be read: a disk error, so nothing is saved this run". ReasonNotWrittenOver is built the same
    /// way, but speaks of one file and not of the whole run.
    /// </summary>
    public static readonly Text ReasonNothingSavedThisRun = new("{0}, so nothing is saved this run", context: "file", note: "{0} why the records could not be read.");
    public static readonly Text ReasonNotWrittenOver = new("{0}, so it is not written over", context: "file", note: "{0} why the high-score file could not be read.");

    // Told across the top of the window when the game plays on without something
    public static readonly Text SoundEffectsMissing = new("Some sound effects are missing or damaged; the game plays on without them.");
    /// <summary>
    /// {0} is one of the "sound off" reasons that follow, in lower case and without a full stop
    /// because this sentence supplies both the colon and the stop: "Sound is off: sound output
    /// failed. The game goes on silently."
    /// </summary>
    public static readonly Text SoundOff = new("Sound is off: {0}. The game goes on silently.", note: "{0} says why, in words of its own.");
    public static readonly Text SoundNoDevice = new("no sound device could be opened", context: "sound off");
    public static readonly Text SoundNoAnswer = new("the sound device does not answer", context: "sound off");
    public static readonly Text SoundFailed = new("sound output failed", context: "sound off");
    /// <summary>
    /// {1} is in kilobytes, while ReasonTooLarge counts in bytes. A limit of 65536 bytes has to be
    /// passed as 64, or the notice would name one 1024 times too large.
    /// </summary>
    public static readonly Text SoundConfigUnbounded = new("the sound configuration {0} is not a regular file of at most {1} KB", context: "sound off",
        note: "{0} is a file's path, {1} a number of kilobytes.");
    public static readonly Text FontMissing = new("The game's font is missing; text is drawn in {0} instead.", note: "{0} is the name of the font drawn instead.");
    public static readonly Text FontDamaged = new("The game's font is damaged; text is drawn in {0} instead.", note: "{0} is the name of the font drawn instead.");
    /// <summary>
    /// The language's code goes in as a plain string and is not translated. The sentence around it
    /// comes out in whichever language is current when the notice is made, which is not the one
    /// that failed to load.
    /// </summary>
    public static readonly Text LanguageUnreadable = new("Texts cannot be shown in {0}: its translation cannot be read.",
        note: "{0} is a language's code, as its file is named: de, pt_BR.");
    public static readonly Text LanguageNoFont = new("Texts cannot be shown in {0}: no font on this computer has its letters.",
        note: "{0} is a language's code, as its file is named: ja, el.");

    // Demo
    public static readonly Text DemoNote = new("Demo: press any key or click to return to the menu");

    // Stand-in adverts
    public static readonly Text TestAdvert = new("Test advert");
    public static readonly Text AdvertClose = new("Close ×");
    /// <summary>
    /// No noun follows the number, so one form serves all counts and Format is enough: "Reward in
    /// 1…", "Reward in 5…".
    /// </summary>
    public static readonly Text RewardIn = new("Reward in {0}…", note: "Seconds left before a video advert's reward.");
    public static readonly Text RewardEarned = new("Reward earned — Close");
    public static readonly Text MainBannerAd = new("Sponsored · Main network test ad");
    public static readonly Text FallbackBannerAd = new("Fallback network test ad");
    public static readonly Text MainInterstitial = new("Main network test interstitial");
    public static readonly Text FallbackInterstitial = new("Fallback network test interstitial");
    public static readonly Text AdvertWouldBeHere = new("A full-screen advert would be here.");
    public static readonly Text MainVideo = new("Main network test video");
    public static readonly Text VideoNetworkVideo = new("Video network test video");
    public static readonly Text AdBanner = new("Ad", context: "banner", note: "The small mark on a stand-in banner advert.");

    // A second copy of the game
    public static readonly Text AlreadyRunning = new("Pairfall is already running");
    /// <summary>
    /// --data-dir is typed on a command line, so a translation has to leave it exactly as it is.
    /// ReasonInUse tells of the same clash in the short form that follows a colon.
    /// </summary>
    public static readonly Text AlreadyRunningText = new("Another copy of the game is using the data folder {0}. Close it first, or start this one with --data-dir.");

    // The game cannot start
    public static readonly Text CannotStart = new("Pairfall cannot start", note: "Title of the small window shown when the game cannot start.");
    public static readonly Text PicturesMissing = new("The game's pictures are missing from {0}. Reinstall the game.", note: "{0} is a folder's path.");

    // First look
    public static readonly Text FirstLookCaption = new("Pairfall <color=#FFD75E>{0}</color> · click two matching tiles",
        note: "{0} is the mode's name; keep the colour tags around it.");
    public static readonly Text Shuffle = new("Shuffle");

    // How to play
    public static readonly Text HowToPlay = new("How to play", note: "Title of the card that teaches the game, its tab beside the controls, and the menu's button for it.");
    /// <summary>
    /// The limit of two turns is written in words here, in Tagline and in HowPicture. A change to
    /// the joining rule has to reach all three and their translations.
    /// </summary>
    public static readonly Text HowRule = new("Click two tiles with the same picture. They are taken when a line of at most three straight parts, so two turns at most, joins them through empty cells or round the edge of the board.");
    public static readonly Text HowPicture = new("Two turns: this pair can be taken.", note: "Under the card's picture of a line joining two tiles around the tiles between them.");
    /// <summary>
    /// Both forms are whole sentences, since the noun stands in the middle. Count(n) picks one and
    /// fills {0}: 1 gives "1 point for each tile", 4 gives "4 points for each tile". An edit to one
    /// form must be repeated in the other.
    /// </summary>
    public static readonly Text HowTime = new("Clear the board before the time runs out: {0} point for each tile, and the seconds left as a bonus.",
        "Clear the board before the time runs out: {0} points for each tile, and the seconds left as a bonus.", note: "{0} is the points per tile.");
    /// <summary>
    /// "Level 2" and the list of directions are fixed words, not placeholders. If the levels get
    /// other slide rules or another order, this text must be rewritten by hand; the directions run
    /// in the order of the Rule entries from RuleDown on.
    /// </summary>
    public static readonly Text HowSlides = new("From level 2 on, the tiles left slide together after each pair: down, up, right, left, apart or to the middle. The badge at the top says how.",
        note: "The badge is the small box in the top bar that names the level's slide rule.");
    public static readonly Text HowShuffle = new("No pair left to take? The board shuffles itself.");
    public static readonly Text HowHint = new("Hint: lights up a pair. The button counts your free hints; a new level may add one, and a short video buys more.",
        note: "Follows the hint key's name.");
    /// <summary>
    /// Shown with Count and the same cost that UndoPenalty gets. Passing one value to both keeps
    /// the card and the button from naming different prices.
    /// </summary>
    public static readonly Text HowUndo = new("Undo: puts the last pair back, at a cost of {0} point.", "Undo: puts the last pair back, at a cost of {0} points.",
        note: "Follows the undo keys' names; {0} is the points an undo costs.");
    public static readonly Text HowPause = new("Pause: stops the clock and covers the board.", note: "Follows the pause keys' names.");

    // Log viewer
    public static readonly Text LogTitle = new("Log", context: "log viewer");
    /// <summary>
    /// The log viewer's own labels are translated, while the log lines it lists stay in English.
    /// </summary>
    public static readonly Text LogId = new("Id", context: "log viewer");
    public static readonly Text LogTime = new("Time", context: "log viewer");
    public static readonly Text LogFrame = new("Frame", context: "log viewer");
    public static readonly Text LogStack = new("Stack", context: "log viewer");

    // Deals by number
    public static readonly Text PlayADeal = new("Play a deal", note: "Menu button and the title of the panel a deal number is typed into.");
    /// <summary>
    /// 2147483647 is int.MaxValue, written out by hand here and in NotADealNumber. If the range of
    /// deal numbers changes, both texts and their translations must follow.
    /// </summary>
    public static readonly Text DealEntryHelp = new("Type a deal number (0 to 2147483647) or paste one with Ctrl+V");
    public static readonly Text NotADealNumber = new("That is not a deal number: use digits only, 0 to 2147483647");
    public static readonly Text PlayDealButton = new("Play", context: "deal", note: "Starts the deal number typed in.");
    public static readonly Text Paste = new("Paste", note: "Puts the clipboard's deal number into the field.");
    public static readonly Text Copy = new("Copy", note: "Puts the deal number on the clipboard.");
    public static readonly Text Cancel = new("Cancel");
    /// <summary>
    /// The number is written without separators, as "Deal 2147483647" at its longest, so the digits
    /// on show are in the form that NotADealNumber asks the player to type.
    /// </summary>
    public static readonly Text DealNumber = new("Deal {0}", note: "{0} is the deal number, which names the board.");
    public static readonly Text DealCopied = new("Deal {0} copied");
    /// <summary>
    /// Stands in for DealCopied when the copy fails and takes the same argument, so the number is
    /// still on show to be written down.
    /// </summary>
    public static readonly Text DealNotCopied = new("Deal {0} (the clipboard would not take it)");
    /// <summary>
    /// Three numbers in this order: the deal, its level, the saved game's level. Format(7, 1, 3)
    /// gives "Play deal 7 (Easy, level 1)? Your saved Easy game at level 3 will be lost." The two
    /// levels can be swapped without an error, so check their order where this is called.
    /// ReplaceHardWithDeal takes the same three.
    /// </summary>
    public static readonly Text ReplaceEasyWithDeal = new("Play deal {0} (Easy, level {1})? Your saved Easy game at level {2} will be lost.");
    public static readonly Text ReplaceHardWithDeal = new("Play deal {0} (Hard, level {1})? Your saved Hard game at level {2} will be lost.");
    public static readonly Text FindingWinnable = new("Finding a deal that can be won…");
    /// <summary>
    /// For a shuffle during a level, while FindingWinnable is for a new deal. Both end in the
    /// single character "…", not three full stops, and that character is part of the translation
    /// key.
    /// </summary>
    public static readonly Text CheckingShuffle = new("Shuffling until the board can be won…");
    public static readonly Text PlayThisOne = new("Play this one", note: "Plays the board as it is instead of waiting for one that can be won.");
    public static readonly Text WinnableDealsToggle = new("Winnable deals only", note: "Setting: deal and shuffle only boards that can be cleared.");

    /// <summary>
    /// Stays null until All is first read, then holds the list for the rest of the run, so the
    /// reflection is done once. All takes in public static fields of type Text; an entry written as
    /// a property, or made private, would be missing from it and from PseudoLanguage.AllStrings,
    /// with no error to tell. Reflection promises no order for the fields, so nothing should count
    /// on the list following the order written here.
    /// </summary>
    private static List<Text>? _all;

    /// <summary>Every entry.</summary>
    public static IReadOnlyList<Text> All => _all ??= typeof(Texts)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Text))
        .Select(f => (Text)f.GetValue(null)!)
        .ToList();

    /// <summary>The name an entry has here, for messages about it.</summary>
    public static string NameOf(Text text) =>
        typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(f => f.GetValue(null) == text)?.Name ?? text.English;
}
