/* A preload library that makes X connections fail on purpose, to try the game's start against a busy
 * or refusing X server.  Build: cc -shared -fPIC -O2 -o refuse-x.so refuse-x.c -ldl
 * Run:   REFUSE_X_SKIP=1 REFUSE_X_TIMES=-1 LD_PRELOAD=./refuse-x.so dotnet PantryWords.dll
 * REFUSE_X_SKIP  connections to an X socket let through first (default 1: the game's own probe)
 * REFUSE_X_TIMES how many after those are refused with ECONNREFUSED (-1, the default: all of them)
 * Every connect() to a path or abstract name holding "/.X11-unix/X" counts; libxcb tries the abstract
 * name first and the socket file second, so one refused X connection is two refused calls. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <stdlib.h>
#include <string.h>
#include <sys/socket.h>
#include <sys/un.h>
#include <pthread.h>

static pthread_mutex_t gate = PTHREAD_MUTEX_INITIALIZER;
static long seen;

static long setting(const char *name, long fallback)
{
    const char *text = getenv(name);
    return text && *text ? strtol(text, NULL, 10) : fallback;
}

static int is_x_socket(const struct sockaddr *addr, socklen_t len)
{
    if (!addr || addr->sa_family != AF_UNIX || len <= sizeof(sa_family_t)) return 0;
    const struct sockaddr_un *un = (const struct sockaddr_un *)addr;
    size_t n = len - sizeof(sa_family_t);
    if (n > sizeof(un->sun_path)) n = sizeof(un->sun_path);
    const char *path = un->sun_path;
    /* An abstract name starts with a NUL byte. */
    if (n > 0 && path[0] == '\0') { path++; n--; }
    return memmem(path, n, "/.X11-unix/X", 12) != NULL;
}

int connect(int fd, const struct sockaddr *addr, socklen_t len)
{
    static int (*real)(int, const struct sockaddr *, socklen_t);
    if (!real) real = (int (*)(int, const struct sockaddr *, socklen_t))dlsym(RTLD_NEXT, "connect");
    if (is_x_socket(addr, len))
    {
        long skip = setting("REFUSE_X_SKIP", 1), times = setting("REFUSE_X_TIMES", -1);
        pthread_mutex_lock(&gate);
        long index = seen++;
        pthread_mutex_unlock(&gate);
        if (index >= skip && (times < 0 || index < skip + times))
        {
            errno = ECONNREFUSED;
            return -1;
        }
    }
    return real(fd, addr, len);
}
