/*
 * Holds the wording of the sign-in popup and builds it once into a table of tables, locale first
 * and text key second. BuildLangConfig writes the Default table out in full and makes most of the
 * others through Table, which turns a list of translated arguments into keyed entries.
 * GetLangConfigValue reads the result: SetLang uses it to fill the controls, and the failure paths
 * use it to turn an exception's message into readable text. Keys are thus of two kinds, names
 * chosen by the popup's own code and error messages that arrive from a failed request, and both
 * must match exactly.
 */
namespace Render.View;

// The popup's texts by locale; a key a locale lacks comes from Default, and a key no table has is shown as it is.
public sealed partial class PopupSigninSignup
{
    /// <summary>
    /// The whole error message serves as the key, because ShowSignInFailure hands the exception's
    /// message to GetLangConfigValue unchanged. Dictionary lookup of strings is exact and
    /// case-sensitive, so a message that differs by one character or space finds no entry and is
    /// shown raw to the player. Don't tidy or shorten this text. It contains neither
    /// INVALID_PASSWORD nor EMAIL_NOT_FOUND, so this failure does not by itself bring up the reset
    /// control. Being a constant, it has its value before the static table below is built.
    /// </summary>
    public const string TooManyAttemptsKey = "TOO_MANY_ATTEMPTS_TRY_LATER : Access to this account has been temporarily disabled due to many failed login attempts. You can immediately restore it by resetting your password or you can try again later.";

    /// <summary>
    /// Built once, when the class's static fields are initialised, and shared by every popup
    /// instance. The builder uses only literals and a constant, so it does not depend on the order
    /// in which the other static fields of this partial class are set. The field is read-only but
    /// the dictionaries in it are not: an entry changed at run time changes the text for all later
    /// lookups, while controls already filled keep their old text until SetLang runs again.
    /// </summary>
    public static readonly Dictionary<ELocaleType, Dictionary<string, string>> LangConfig = BuildLangConfig();

    /// <summary>
    /// The Default entry must stay and should hold each key the popup asks for: GetLangConfigValue
    /// indexes it directly, which throws if the entry is absent, and a key missing there appears on
    /// screen as its own name. Only Default has "title", so the title reads the same in every
    /// locale. EN_US, IT_IT and PL_PL are empty, so all their texts come from Default. For example,
    /// "signinButtonText" under PL_PL finds the empty table, misses, and gives "Login". A new key
    /// therefore goes into Default first, and into Table when it is to be translated.
    /// </summary>
    private static Dictionary<ELocaleType, Dictionary<string, string>> BuildLangConfig() => new()
    {
        [ELocaleType.Default] = new()
        {
            ["title"] = "Zindrova",
            ["usernamePlaceholder"] = "Email address",
            ["passwordPlaceholder"] = "Password (at least 6 characters)",
            ["signinButtonText"] = "Login",
            ["signupButtonText"] = "Sign Up",
            ["tipText"] = "*After the registration, you can get the latest game information and more game benefits.",
            ["errMsg/usernameRequired"] = "Email must not be empty.",
            ["errMsg/usernameInvalid"] = "Please enter the correct email format.",
            ["errMsg/passwordRequired"] = "Password must not be empty",
            ["errMsg/passwordInvalid"] = "Password is too short, at least 6 characters are required.",
            ["signupSuccessMsg"] = " Login successfully! You will receive news about our upcoming games from time to time.\nPlease remember to check your emails and pay attention to our future game announcements.",
            ["errMsg/emailNotExist"] = "Email not exist.",
            ["sendResetPasswodText"] = "Send reset password email",
            ["sendResetPasswordSuccessMsg"] = "Send reset password email successfully.\nPlease to check your emails and complete reset password.",
            [TooManyAttemptsKey] = "Too many errors, please try again later.",
            ["INVALID_PASSWORD"] = "Fail to login. Invalid account or wrong password.",
            ["EMAIL_NOT_FOUND"] = "Fail to login. Invalid account or wrong password.",
        },
        [ELocaleType.DE_DE] = Table(
            "E-Mail-Adresse", "Passwort (mindestens 6 Zeichen)", "Anmelden", "Registrieren",
            "*Nach der Registrierung erhältst du die neuesten Spielinfos und weitere Vorteile.",
            "Die E-Mail-Adresse darf nicht leer sein.", "Bitte gib eine gültige E-Mail-Adresse ein.",
            "Das Passwort darf nicht leer sein.", "Das Passwort ist zu kurz, es sind mindestens 6 Zeichen erforderlich.",
            "Anmeldung erfolgreich! Du erhältst von Zeit zu Zeit Neuigkeiten zu unseren kommenden Spielen.\nBitte sieh regelmäßig in deine E-Mails und achte auf unsere künftigen Ankündigungen.",
            "Zu viele Fehlversuche, bitte versuche es später erneut.",
            "Anmeldung fehlgeschlagen. Ungültiges Konto oder falsches Passwort.",
            "Anmeldung fehlgeschlagen. Ungültiges Konto oder falsches Passwort.",
            emailNotExist: "Email not exist."),
        [ELocaleType.EN_US] = new(),
        [ELocaleType.ES_ES] = Table(
            "Correo electrónico", "Contraseña (mínimo 6 caracteres)", "Iniciar sesión", "Registrarse",
            "*Tras registrarte, recibirás las últimas novedades de nuestros juegos y más ventajas.",
            "El correo electrónico no puede estar vacío.", "Introduce un correo electrónico con un formato válido.",
            "La contraseña no puede estar vacía.", "La contraseña es demasiado corta; debe tener al menos 6 caracteres.",
            "¡Sesión iniciada! De vez en cuando recibirás noticias sobre nuestros próximos juegos.\nNo olvides revisar tu correo y estar atento a nuestros próximos anuncios.",
            "Demasiados errores. Inténtalo de nuevo más tarde.",
            "No se pudo iniciar sesión. Cuenta no válida o contraseña incorrecta.",
            "No se pudo iniciar sesión. Cuenta no válida o contraseña incorrecta."),
        [ELocaleType.FR_FR] = Table(
            "Adresse e-mail", "Mot de passe (6 caractères minimum)", "Connexion", "S'inscrire",
            "*Une fois inscrit, vous recevrez les dernières informations sur nos jeux et davantage d'avantages.",
            "L'adresse e-mail ne doit pas être vide.", "Veuillez saisir une adresse e-mail valide.",
            "Le mot de passe ne doit pas être vide.", "Le mot de passe est trop court : 6 caractères minimum.",
            "Connexion réussie ! Vous recevrez de temps en temps des nouvelles de nos prochains jeux.\nPensez à consulter vos e-mails et à suivre nos prochaines annonces.",
            "Trop d'erreurs, veuillez réessayer plus tard.",
            "Échec de la connexion. Compte invalide ou mot de passe incorrect.",
            "Échec de la connexion. Compte invalide ou mot de passe incorrect."),
        [ELocaleType.IT_IT] = new(),
        [ELocaleType.JA_JP] = Table(
            "メールアドレス", "パスワード（6文字以上）", "ログイン", "新規登録",
            "*登録すると、最新のゲーム情報やさまざまな特典を受け取れます。",
            "メールアドレスを入力してください。", "正しい形式のメールアドレスを入力してください。",
            "パスワードを入力してください。", "パスワードが短すぎます。6文字以上で入力してください。",
            "ログインしました！今後のゲームに関するお知らせを随時お届けします。\nメールをご確認のうえ、今後の発表にご注目ください。",
            "エラーが多すぎます。しばらくしてから再度お試しください。",
            "ログインに失敗しました。アカウントまたはパスワードが正しくありません。",
            "ログインに失敗しました。アカウントまたはパスワードが正しくありません。"),
        [ELocaleType.KO_KR] = Table(
            "이메일 주소", "비밀번호 (6자 이상)", "로그인", "회원가입",
            "*가입하시면 최신 게임 소식과 다양한 혜택을 받으실 수 있습니다.",
            "이메일을 입력해 주세요.", "올바른 이메일 형식을 입력해 주세요.",
            "비밀번호를 입력해 주세요.", "비밀번호가 너무 짧습니다. 6자 이상 입력해 주세요.",
            "로그인되었습니다! 앞으로 출시될 게임 소식을 수시로 보내 드립니다.\n이메일을 확인하시고 앞으로의 게임 발표에 관심 가져 주세요.",
            "오류가 너무 많습니다. 잠시 후 다시 시도해 주세요.",
            "로그인에 실패했습니다. 계정이 잘못되었거나 비밀번호가 틀렸습니다.",
            "로그인에 실패했습니다. 계정이 잘못되었거나 비밀번호가 틀렸습니다."),
        [ELocaleType.PL_PL] = new(),
        [ELocaleType.PT_BR] = Table(
            "Endereço de e-mail", "Senha (mínimo de 6 caracteres)", "Entrar", "Cadastrar",
            "*Após o cadastro, você receberá as novidades dos nossos jogos e mais benefícios.",
            "O e-mail não pode ficar vazio.", "Digite um e-mail em formato válido.",
            "A senha não pode ficar vazia.", "A senha é muito curta; são necessários pelo menos 6 caracteres.",
            "Login realizado com sucesso! De tempos em tempos você receberá notícias sobre nossos próximos jogos.\nLembre-se de verificar seus e-mails e acompanhar nossos futuros anúncios.",
            "Erros demais. Tente novamente mais tarde.",
            "Falha no login. Conta inválida ou senha incorreta.",
            "Falha no login. Conta inválida ou senha incorreta."),
        [ELocaleType.RU_RU] = Table(
            "Адрес электронной почты", "Пароль (не менее 6 символов)", "Войти", "Регистрация",
            "*После регистрации вы будете получать свежие новости о наших играх и дополнительные бонусы.",
            "Адрес электронной почты не должен быть пустым.", "Введите адрес электронной почты в правильном формате.",
            "Пароль не должен быть пустым.", "Пароль слишком короткий: нужно не менее 6 символов.",
            "Вход выполнен! Время от времени вы будете получать новости о наших будущих играх.\nНе забывайте проверять почту и следить за нашими анонсами.",
            "Слишком много ошибок, попробуйте позже.",
            "Не удалось войти. Неверная учётная запись или пароль.",
            "Не удалось войти. Неверная учётная запись или пароль."),
        [ELocaleType.TH_TH] = Table(
            "อีเมล", "รหัสผ่าน (อย่างน้อย 6 ตัวอักษร)", "เข้าสู่ระบบ", "สมัครสมาชิก",
            "*เมื่อสมัครแล้ว คุณจะได้รับข่าวสารเกมล่าสุดและสิทธิพิเศษอีกมากมาย",
            "กรุณากรอกอีเมล", "กรุณากรอกอีเมลให้ถูกต้องตามรูปแบบ",
            "กรุณากรอกรหัสผ่าน", "รหัสผ่านสั้นเกินไป ต้องมีอย่างน้อย 6 ตัวอักษร",
            "เข้าสู่ระบบสำเร็จ! คุณจะได้รับข่าวสารเกี่ยวกับเกมใหม่ของเราเป็นระยะ\nอย่าลืมตรวจสอบอีเมลและติดตามประกาศเกมต่อไปของเรา",
            "ผิดพลาดหลายครั้งเกินไป กรุณาลองใหม่ภายหลัง",
            "เข้าสู่ระบบไม่สำเร็จ บัญชีไม่ถูกต้องหรือรหัสผ่านผิด",
            "เข้าสู่ระบบไม่สำเร็จ บัญชีไม่ถูกต้องหรือรหัสผ่านผิด"),
        [ELocaleType.TR_TR] = Table(
            "E-posta adresi", "Şifre (en az 6 karakter)", "Giriş yap", "Kaydol",
            "*Kayıt olduktan sonra en son oyun haberlerini ve daha fazla avantajı alabilirsiniz.",
            "E-posta boş bırakılamaz.", "Lütfen geçerli bir e-posta adresi girin.",
            "Şifre boş bırakılamaz.", "Şifre çok kısa, en az 6 karakter gereklidir.",
            "Giriş başarılı! Yakında çıkacak oyunlarımızla ilgili haberleri zaman zaman alacaksınız.\nLütfen e-postalarınızı kontrol etmeyi ve gelecek oyun duyurularımızı takip etmeyi unutmayın.",
            "Çok fazla hatalı deneme, lütfen daha sonra tekrar deneyin.",
            "Giriş başarısız. Geçersiz hesap veya yanlış şifre.",
            "Giriş başarısız. Geçersiz hesap veya yanlış şifre.",
            emailNotExist: "E-posta mevcut değil.",
            resetText: "Şifre sıfırlama e-postası gönder",
            resetSuccess: "Şifre sıfırlama e-postası gönderildi.\nLütfen e-postalarınızı kontrol edin ve şifrenizi sıfırlayın."),
        [ELocaleType.VI_VN] = Table(
            "Địa chỉ email", "Mật khẩu (ít nhất 6 ký tự)", "Đăng nhập", "Đăng ký",
            "*Sau khi đăng ký, bạn sẽ nhận được thông tin trò chơi mới nhất và nhiều ưu đãi hơn.",
            "Email không được để trống.", "Vui lòng nhập email đúng định dạng.",
            "Mật khẩu không được để trống.", "Mật khẩu quá ngắn, cần ít nhất 6 ký tự.",
            "Đăng nhập thành công! Thỉnh thoảng bạn sẽ nhận được tin tức về các trò chơi sắp ra mắt của chúng tôi.\nHãy nhớ kiểm tra email và theo dõi các thông báo trò chơi sắp tới.",
            "Sai quá nhiều lần, vui lòng thử lại sau.",
            "Đăng nhập thất bại. Tài khoản không hợp lệ hoặc sai mật khẩu.",
            "Đăng nhập thất bại. Tài khoản không hợp lệ hoặc sai mật khẩu.",
            emailNotExist: "Email không tồn tại.",
            resetText: "Gửi email đặt lại mật khẩu",
            resetSuccess: "Đã gửi email đặt lại mật khẩu.\nVui lòng kiểm tra email và hoàn tất việc đặt lại mật khẩu."),
        [ELocaleType.ZH_CN] = Table(
            "电子邮箱", "密码（至少6个字符）", "登录", "注册",
            "*注册后，即可获取最新游戏资讯及更多游戏福利。",
            "邮箱不能为空。", "请输入正确的邮箱格式。",
            "密码不能为空", "密码太短，至少需要6个字符。",
            "登录成功！我们会不定期向您发送即将推出的游戏消息。\n请记得查看邮箱，关注我们后续的游戏公告。",
            "错误次数过多，请稍后再试。",
            "登录失败，密码错误。",
            "登录失败，账号错误。",
            emailNotExist: "Email not exist.",
            resetText: "发送重置密码邮件",
            resetSuccess: "重置密码邮件已发送。\n请查看邮箱并完成密码重置。"),
        [ELocaleType.ZH_TW] = Table(
            "電子郵件", "密碼（至少6個字元）", "登入", "註冊",
            "*註冊後，即可獲得最新遊戲資訊及更多遊戲福利。",
            "電子郵件不得為空。", "請輸入正確的電子郵件格式。",
            "密碼不得為空", "密碼太短，至少需要6個字元。",
            "登入成功！我們會不定期寄送即將推出的遊戲消息給您。\n請記得查看電子郵件，並留意我們後續的遊戲公告。",
            "錯誤次數過多，請稍後再試。",
            "登入失敗，密碼錯誤。",
            "登入失敗，帳號錯誤。",
            emailNotExist: "Email not exist.",
            resetText: "寄送重設密碼郵件",
            resetSuccess: "重設密碼郵件已寄出。\n請查看電子郵件並完成密碼重設。"),
    };

    // The thirteen keys every translated locale has, and the three that only some have.
    private static Dictionary<string, string> Table(
        string usernamePlaceholder, string passwordPlaceholder, string signinButtonText, string signupButtonText, string tipText,
        string usernameRequired, string usernameInvalid, string passwordRequired, string passwordInvalid,
        string signupSuccess, string tooManyAttempts, string invalidPassword, string emailNotFound,
        string? emailNotExist = null, string? resetText = null, string? resetSuccess = null)
    {
        // Every parameter is a string, so two swapped arguments compile and simply show the wrong
        // text; keep each caller's order in step with the signature. The last two required ones
        // are easy to confuse: invalidPassword comes before emailNotFound. Many locales give both
        // the same sentence, but ZH_CN and ZH_TW word them differently. Each call makes a new
        // dictionary, so locales share no table. The index initialiser overwrites a repeated key
        // silently, where Add would throw, so a key entered twice keeps the later text.
        var table = new Dictionary<string, string>
        {
            ["usernamePlaceholder"] = usernamePlaceholder,
            ["passwordPlaceholder"] = passwordPlaceholder,
            ["signinButtonText"] = signinButtonText,
            ["signupButtonText"] = signupButtonText,
            ["tipText"] = tipText,
            ["errMsg/usernameRequired"] = usernameRequired,
            ["errMsg/usernameInvalid"] = usernameInvalid,
            ["errMsg/passwordRequired"] = passwordRequired,
            ["errMsg/passwordInvalid"] = passwordInvalid,
            ["signupSuccessMsg"] = signupSuccess,
            [TooManyAttemptsKey] = tooManyAttempts,
            ["INVALID_PASSWORD"] = invalidPassword,
            ["EMAIL_NOT_FOUND"] = emailNotFound,
        };
        // Null means no entry at all, which lets the lookup go on to Default; storing an empty
        // string instead would count as a hit and show a blank message. SendResetPassword uses
        // this key when the request fails with exactly EMAIL_NOT_FOUND, whereas a failed sign-in
        // with that message shows the text stored under EMAIL_NOT_FOUND itself.
        if (emailNotExist != null) table["errMsg/emailNotExist"] = emailNotExist;
        // The key's spelling has to stay the same here, in the Default table and in SetLang, or
        // the translation is never found. A locale that passes no text, such as ES_ES, shows
        // Default's "Send reset password email" on the control while its other labels are in
        // Spanish.
        if (resetText != null) table["sendResetPasswodText"] = resetText;
        // SetLang copies this text into a field of the popup, and SendResetPassword passes that
        // field to the message plugin once the request succeeds. The message is therefore in the
        // language of the last SetLang call, not looked up afresh when the mail is requested.
        if (resetSuccess != null) table["sendResetPasswordSuccessMsg"] = resetSuccess;
        return table;
    }
}
