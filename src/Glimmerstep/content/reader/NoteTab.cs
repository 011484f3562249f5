namespace Kestrune.ContentReader;

/// <summary>A difficulty tab of a chart; each tab owns one band of note numbers.</summary>
public enum NoteTab
{
    SupperEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    Expert = 4,
}

/// <summary>A snapping grid, named by its note value as a fraction of a whole note.</summary>
public enum GridSnap
{
    OneByFour = 0,
    OneByEight = 1,
    OneByTwelve = 2,
    OneBySixTeen = 3,
    OneByTwentyFour = 4,
    OneByThirtyTwo = 5,
    OneByFortyEight = 6,
    OneBySixtyFour = 7,
    OneByNinetySix = 8,
}
