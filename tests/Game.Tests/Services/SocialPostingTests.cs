/*
 * Runs the Boaster posting calls over a DesktopSocialNetwork whose settings decide how it answers,
 * and checks the single true or false the caller gets back. A test changes the settings before it
 * starts an operation; Run then steps the host until the callback has fired. Calls that are
 * refused before reaching the network are tested without Run, because their answer must come
 * within the call itself.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Sdk.Desktop.Social;
using Meshwork.Sdk.Social;
using Veltrix.Diagnostics;
using Veltrix.SocialAPI;

namespace Meshwork.Game.Tests.Services;

/// <summary>The posting module over the desktop social network: each answer the network can give, and what the caller hears.</summary>
public sealed class SocialPostingTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Kept as a field because tests both change its settings and read its list of calls.
    /// </summary>
    private readonly DesktopSocialNetwork _network = new();

    public SocialPostingTests()
    {
        // The network is registered while the host starts, so the operations find this instance
        // and not another one.
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true }, runtime => runtime.SetService<ISocialNetwork>(_network));
        Debugger.EnableLocalLog = true;
    }

    public void Dispose() => _host.Dispose();

    public enum Operation
    {
        Ready,
        Post,
        PostImage,
        Like,
    }

    /// <summary>
    /// The texts are the keys of the switch in the test below. An empty text leaves the settings as
    /// they are, the success case, and "request error" is handled after the switch.
    /// </summary>
    public static TheoryData<Operation, string, bool> Answers => new()
    {
        { Operation.Ready, "", true },
        { Operation.Ready, "login refused", false },
        { Operation.Ready, "publish refused", false },
        { Operation.Post, "", true },
        { Operation.Post, "share cancelled", false },
        { Operation.Post, "request error", false },
        { Operation.Post, "login refused", false },
        { Operation.PostImage, "", true },
        { Operation.PostImage, "upload without id", false },
        { Operation.PostImage, "request error", false },
        { Operation.PostImage, "publish refused", false },
        { Operation.Like, "", true },
        { Operation.Like, "request error", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAnswerOfTheNetworkReachesTheCaller(Operation operation, string answer, bool expected)
    {
        var settings = _network.Settings;
        switch (answer)
        {
            case "login refused": settings.AcceptLogin = false; break;
            // Login still succeeds here, but publish_actions is absent from the grant, so
            // readiness and whatever depends on it must fail.
            case "publish refused": settings.GrantedPermissions = ["public_profile"]; break;
            case "share cancelled": settings.CancelShare = true; break;
            // The upload request itself goes through; the missing photo id alone turns the answer
            // into false.
            case "upload without id": settings.UploadedPhotoId = null; break;
        }

        if (answer == "request error")
        {
            // Logged in and ready first, so the failure is the operation's own.
            Assert.True(Run(callback => Boaster.FacebookReadyToPublish(callback)));
            // Set only after the readiness check has passed, since an earlier error could fail the
            // login and hide the operation under test.
            settings.RequestError = "(#200) the network failed";
        }

        var result = Run(callback =>
        {
            switch (operation)
            {
                case Operation.Ready: Boaster.FacebookReadyToPublish(callback); break;
                case Operation.Post: Boaster.FacebookPost("My new level", "https://example.org/level.png", callback); break;
                case Operation.PostImage: Boaster.FacebookPostImage(Image(), "My board", callback); break;
                case Operation.Like: Boaster.FacebookLikePage("https://example.org/meshwork", callback); break;
            }
        });

        Assert.Equal(expected, result);
    }

    [Fact]
    public void ASecondReadinessCheckAnswersAtOnceWithoutAskingTheNetwork()
    {
        Assert.True(Run(callback => Boaster.FacebookReadyToPublish(callback)));
        // The count after the first check is the baseline; an unchanged count later proves that
        // the readiness was remembered.
        var calls = _network.Calls.Count;

        var answers = new List<bool>();
        Boaster.FacebookReadyToPublish(answers.Add);
        _host.Step();

        Assert.Equal(new[] { true }, answers);
        Assert.Equal(calls, _network.Calls.Count);
    }

    [Fact]
    public void AnImageIsUploadedAsAPngWithItsMessage()
    {
        Assert.True(Run(callback => Boaster.FacebookPostImage(Image(), "My board", callback)));

        var upload = Assert.Single(_network.Calls, call => call.StartsWith("POST me/photos", StringComparison.Ordinal));
        Assert.Contains("message=My board", upload, StringComparison.Ordinal);
        Assert.Contains("image=board.png(", upload, StringComparison.Ordinal);
        // The call text shows only the file name, so the format is checked on a fresh encoding of
        // the same image: a PNG begins with 0x89 followed by the letters PNG.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, Image().EncodeToPng()[..4]);
    }

    /// <summary>
    /// The first row passes no image and ignores the picture. The other two fail on the address:
    /// neither "not a uri" nor a relative path is an absolute one.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("not a uri", false)]
    [InlineData("relative/picture.png", false)]
    public void CallsThatCannotStartFailAtOnceWithoutTheNetwork(string? picture, bool imageMissing)
    {
        var answers = new List<bool>();

        if (imageMissing)
        {
            Boaster.FacebookPostImage(null, "My board", answers.Add);
        }
        else
        {
            Boaster.FacebookPost("My level", picture!, answers.Add);
        }

        // The host was never stepped, so the answer came during the call, and exactly once.
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(_network.Calls);
    }

    [Fact]
    public void TheSecondServiceAnswersFalseInsteadOfNever()
    {
        var answers = new List<bool>();
        Boaster.Twit("hello", answers.Add);
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void LoginAnswersAreLoggedWithoutTheAccessToken()
    {
        Assert.True(Run(callback => Boaster.FacebookReadyToPublish(callback)));

        // Confirms that the login answer was logged at all; without it, the check for the absent
        // token would pass on an empty log.
        Assert.Contains(_host.LogLines, line => line.Contains("is_logged_in", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines, line => line.Contains(_network.Settings.AccessToken, StringComparison.Ordinal));
    }

    [Fact]
    public void PermissionsComeFromTheNetworksAnswerInOrder()
    {
        Assert.True(Run(callback => Boaster.FacebookReadyToPublish(callback)));
        Assert.Equal(new[] { "public_profile", "publish_actions" }, Boaster.permissions);
        Assert.True(Boaster.isPermissionExist("publish_actions"));
        // Text that is not JSON gives null rather than an exception.
        Assert.Null(Boaster.parseResult("not json"));
    }

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes.
    /// </summary>
    private static PixelImage Image() => new("board", 2, 2, new byte[16]);

    /// <summary>
    /// Starts the operation and steps up to 120 frames for its answer. The nullable result keeps
    /// "not answered yet" apart from false, so an operation that never calls back fails in
    /// StepUntil instead of passing as a refusal.
    /// </summary>
    private bool Run(Action<Action<bool>> start)
    {
        bool? answer = null;
        start(result => answer = result);
        _host.StepUntil(() => answer is not null, 120, "the social operation to answer");
        return answer!.Value;
    }
}
