/* Starts a program and reports, in milliseconds from just before its start, when its first window was mapped and
 * when that window first showed a drawn picture. Then waits for the program to end and exits with its status.
 *
 *   winwatch [--class NAME] [--timeout SECONDS] -- PROGRAM [ARGS...]
 *
 * Prints "pid N", "window 0xID", "mapped_ms T" and "first_pixel_ms T" on standard output, one per line, as soon
 * as each is known; the program's own standard output goes to standard error. The window is the first viewable top-level window at least 64 pixels wide whose _NET_WM_PID is
 * the program's, or whose WM_CLASS instance is NAME. A drawn picture is one that differs from the window's content
 * when it was mapped or that is not one flat colour, judged on three rows across the window. Run it on an X server
 * started with -br (a black root), so an unpainted window reads as black. */
#define _POSIX_C_SOURCE 200809L
#include <X11/Xatom.h>
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/wait.h>
#include <time.h>
#include <unistd.h>

static double now_ms(void) {
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

static void nap_ms(double ms) {
    struct timespec t = {0, (long)(ms * 1e6)};
    nanosleep(&t, NULL);
}

static int ignore_errors(Display *d, XErrorEvent *e) { (void)d; (void)e; return 0; }

static long window_pid(Display *d, Window w, Atom pid_atom) {
    Atom type; int format; unsigned long n, after; unsigned char *data = NULL; long pid = -1;
    if (XGetWindowProperty(d, w, pid_atom, 0, 1, False, XA_CARDINAL, &type, &format, &n, &after, &data) == Success
        && data && n == 1 && format == 32)
        pid = (long)*(unsigned long *)data;
    if (data) XFree(data);
    return pid;
}

static int class_is(Display *d, Window w, const char *name) {
    XClassHint hint;
    if (!name || !XGetClassHint(d, w, &hint)) return 0;
    int same = hint.res_name && strcmp(hint.res_name, name) == 0;
    if (hint.res_name) XFree(hint.res_name);
    if (hint.res_class) XFree(hint.res_class);
    return same;
}

/* Depth-first over the tree below top, since some toolkits map a frame or wrapper first. */
static Window find(Display *d, Window top, long pid, const char *cls, Atom pid_atom, int depth) {
    Window root, parent, *kids = NULL; unsigned int n = 0, i; Window found = 0;
    if (!XQueryTree(d, top, &root, &parent, &kids, &n)) return 0;
    for (i = 0; i < n && !found; i++) {
        XWindowAttributes a;
        if (!XGetWindowAttributes(d, kids[i], &a) || a.map_state != IsViewable || a.width < 64) continue;
        if (window_pid(d, kids[i], pid_atom) == pid || class_is(d, kids[i], cls)) found = kids[i];
        else if (depth < 2) found = find(d, kids[i], pid, cls, pid_atom, depth + 1);
    }
    if (kids) XFree(kids);
    return found;
}

/* Three rows across the window, a quarter, half and three quarters down; 0 when the window is gone. */
static int sample(Display *d, Window w, unsigned long *rows, int *width) {
    XWindowAttributes a;
    if (!XGetWindowAttributes(d, w, &a) || a.width <= 0) return 0;
    *width = a.width > 4096 ? 4096 : a.width;
    for (int r = 0; r < 3; r++) {
        XImage *img = XGetImage(d, w, 0, a.height * (r + 1) / 4, *width, 1, AllPlanes, ZPixmap);
        if (!img) return 0;
        for (int x = 0; x < *width; x++) rows[r * 4096 + x] = XGetPixel(img, x, 0) & 0xFFFFFF;
        XDestroyImage(img);
    }
    return 1;
}

int main(int argc, char **argv) {
    const char *cls = NULL; double timeout = 30; int i = 1;
    for (; i < argc; i++) {
        if (!strcmp(argv[i], "--class") && i + 1 < argc) cls = argv[++i];
        else if (!strcmp(argv[i], "--timeout") && i + 1 < argc) timeout = atof(argv[++i]);
        else if (!strcmp(argv[i], "--")) { i++; break; }
        else break;
    }
    if (i >= argc) { fprintf(stderr, "usage: winwatch [--class NAME] [--timeout S] -- PROGRAM [ARGS...]\n"); return 2; }
    Display *d = XOpenDisplay(NULL);
    if (!d) { fprintf(stderr, "winwatch: no X display\n"); return 2; }
    XSetErrorHandler(ignore_errors);
    Atom pid_atom = XInternAtom(d, "_NET_WM_PID", False);

    double start = now_ms();
    pid_t child = fork();
    /* The program's own output goes to standard error, so standard output carries only the figures. */
    if (child == 0) { dup2(2, 1); execvp(argv[i], argv + i); perror("winwatch: exec"); _exit(127); }
    printf("pid %d\n", (int)child); fflush(stdout);

    Window w = 0; int status = 0;
    while (!w) {
        if (waitpid(child, &status, WNOHANG) == child) { fprintf(stderr, "winwatch: program ended without a window\n"); return 1; }
        if (now_ms() - start > timeout * 1000) { fprintf(stderr, "winwatch: no window in time\n"); kill(child, SIGKILL); return 1; }
        w = find(d, DefaultRootWindow(d), child, cls, pid_atom, 0);
        if (!w) nap_ms(1);
    }
    double mapped = now_ms() - start;
    printf("window 0x%lx\nmapped_ms %.1f\n", (unsigned long)w, mapped); fflush(stdout);

    static unsigned long first[3 * 4096], rows[3 * 4096];
    int width = 0, have_first = 0;
    while (now_ms() - start < timeout * 1000) {
        if (!sample(d, w, rows, &width)) { nap_ms(1); continue; }
        if (!have_first) { memcpy(first, rows, sizeof rows); have_first = 1; }
        int flat = 1, changed = 0;
        for (int r = 0; r < 3; r++)
            for (int x = 0; x < width; x++) {
                if (rows[r * 4096 + x] != rows[0]) flat = 0;
                if (rows[r * 4096 + x] != first[r * 4096 + x]) changed = 1;
            }
        if (!flat || changed) { printf("first_pixel_ms %.1f\n", now_ms() - start); fflush(stdout); break; }
        nap_ms(1);
    }
    XCloseDisplay(d);
    waitpid(child, &status, 0);
    return WIFEXITED(status) ? WEXITSTATUS(status) : 128 + WTERMSIG(status);
}
