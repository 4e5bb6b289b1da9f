/*
 * Supplies a fixed, ordered pool of bot names as one static array, built once when the type is
 * first used and shared by all callers. It holds data only: choosing a name, and avoiding the same
 * one twice in a match, is left to the code that reads it. Position is the only key, so the order
 * of the entries matters as much as their spelling.
 */
namespace Ironvale.Game.Menus;

/// <summary>The first names given to the bots of a deathmatch, in their fixed order.</summary>
internal static class OpponentNames
{
    /// <summary>
    /// Indexes count from 0 across the rows: "Liam" is 0, "Ethan" is 9, "Alexander" is 10 and
    /// "Henry", which opens the second row, is 11. Inserting or removing a name shifts every later
    /// one, whereas appending after "Cohen" leaves existing indexes alone. Take the upper bound
    /// from All.Length rather than a written number, so that it follows the list. Close spellings
    /// such as "Jackson", "Jaxon" and "Jaxson" are separate entries. The readonly keyword fixes the
    /// reference, not the contents, so callers must treat the elements as read-only.
    /// </summary>
    public static readonly string[] All =
    [
        "Liam", "Noah", "Oliver", "William", "Elijah", "James", "Benjamin", "Lucas", "Mason", "Ethan", "Alexander",
        "Henry", "Jacob", "Michael", "Daniel", "Logan", "Jackson", "Sebastian", "Jack", "Aiden", "Owen", "Samuel",
        "Matthew", "Joseph", "Levi", "Mateo", "David", "John", "Wyatt", "Carter", "Julian", "Luke", "Grayson", "Isaac",
        "Jayden", "Theodore", "Gabriel", "Anthony", "Dylan", "Leo", "Lincoln", "Jaxon", "Asher", "Christopher",
        "Josiah", "Andrew", "Thomas", "Joshua", "Ezra", "Hudson", "Charles", "Caleb", "Isaiah", "Ryan", "Nathan",
        "Adrian", "Christian", "Maverick", "Colton", "Elias", "Aaron", "Eli", "Landon", "Jonathan", "Nolan", "Hunter",
        "Cameron", "Connor", "Santiago", "Jeremiah", "Ezekiel", "Angel", "Roman", "Easton", "Miles", "Robert",
        "Jameson", "Nicholas", "Greyson", "Cooper", "Ian", "Carson", "Axel", "Jaxson", "Dominic", "Leonardo", "Luca",
        "Austin", "Jordan", "Adam", "Xavier", "Jose", "Jace", "Everett", "Declan", "Evan", "Kayden", "Parker",
        "Wesley", "Kai", "Brayden", "Bryson", "Weston", "Jason", "Emmett", "Sawyer", "Silas", "Bennett", "Brooks",
        "Micah", "Damian", "Harrison", "Waylon", "Ayden", "Vincent", "Ryder", "Kingston", "Rowan", "George", "Luis",
        "Chase", "Cole", "Nathaniel", "Zachary", "Ashton", "Braxton", "Gavin", "Tyler", "Diego", "Bentley", "Amir",
        "Beau", "Gael", "Carlos", "Ryker", "Jasper", "Max", "Juan", "Ivan", "Brandon", "Jonah", "Giovanni", "Kaiden",
        "Myles", "Calvin", "Lorenzo", "Maxwell", "Jayce", "Kevin", "Legend", "Tristan", "Jesus", "Jude", "Zion",
        "Justin", "Maddox", "Abel", "King", "Camden", "Elliott", "Malachi", "Milo", "Emmanuel", "Karter", "Rhett",
        "Alex", "August", "River", "Xander", "Antonio", "Brody", "Finn", "Elliot", "Dean", "Emiliano", "Eric",
        "Miguel", "Arthur", "Matteo", "Graham", "Alan", "Nicolas", "Blake", "Thiago", "Adriel", "Victor", "Joel",
        "Timothy", "Hayden", "Judah", "Abraham", "Edward", "Messiah", "Zayden", "Theo", "Tucker", "Grant", "Richard",
        "Alejandro", "Steven", "Jesse", "Dawson", "Bryce", "Avery", "Oscar", "Patrick", "Archer", "Barrett", "Leon",
        "Colt", "Charlie", "Peter", "Kaleb", "Lukas", "Beckett", "Jeremy", "Preston", "Enzo", "Luka", "Andres",
        "Marcus", "Felix", "Mark", "Ace", "Brantley", "Atlas", "Remington", "Maximus", "Matias", "Walker", "Kyrie",
        "Griffin", "Kenneth", "Israel", "Javier", "Kyler", "Jax", "Amari", "Zane", "Emilio", "Knox", "Adonis", "Aidan",
        "Kaden", "Paul", "Omar", "Brian", "Louis", "Caden", "Maximiliano", "Holden", "Paxton", "Nash", "Bradley",
        "Bryan", "Simon", "Phoenix", "Lane", "Josue", "Colin", "Rafael", "Kyle", "Riley", "Jorge", "Beckham", "Cayden",
        "Jaden", "Emerson", "Ronan", "Karson", "Arlo", "Tobias", "Brady", "Clayton", "Francisco", "Zander", "Erick",
        "Walter", "Daxton", "Cash", "Martin", "Damien", "Dallas", "Cody", "Chance", "Jensen", "Finley", "Jett",
        "Corbin", "Kash", "Reid", "Kameron", "Andre", "Gunner", "Jake", "Hayes", "Manuel", "Prince", "Bodhi", "Cohen",
    ];
}
